using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A small band under the top of the display saying "PROGRESS CANNOT BE SAVED" while the last save of this run did
/// not reach the disk; the progress is then kept in memory for the rest of the run. It hides again when a save
/// succeeds. It takes no touches.
/// </summary>
public class SaveProblemNotice : Behaviour
{
    /// <summary>The band with its text, shown while saving fails.</summary>
    public GameObject? band;

    /// <summary>Adds the notice, hidden, to a canvas laid out for 1080 x 1920.</summary>
    public static SaveProblemNotice Create(Transform canvas)
    {
        var holder = new GameObject("SaveProblemNotice", canvas);
        holder.AddComponent<UiRect>().Stretch();
        var notice = holder.AddComponent<SaveProblemNotice>();

        var band = new GameObject("Band", holder.transform);
        // Under the top display's band, clear of the swipe hint and the banner at the bottom.
        band.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(640f, 56f), new Vector2(0f, -(TopBandFrame.TallBandDepth + 150f)));
        var back = band.AddComponent<Image>();
        back.sprite = Sprite.OfShape("Rounded", SpriteShape.RoundedRectangle, 1f);
        back.color = new Color(0.55f, 0.08f, 0.08f, 0.85f);
        back.raycastTarget = false;

        var textObject = new GameObject("Text", band.transform);
        textObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(620f, 50f), Vector2.Zero);
        var text = textObject.AddComponent<Text>();
        text.text = PlayerProfileFile.CannotSaveNotice;
        text.fontSize = 32f;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.White;
        text.raycastTarget = false;

        band.SetActive(false);
        notice.band = band;
        return notice;
    }

    protected override void Update()
    {
        if (band == null) return;
        var failing = PlayerProfileFile.IsSaveFailing(World.Current);
        if (band.activeSelf != failing) band.SetActive(failing);
    }
}
