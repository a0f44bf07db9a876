using Coilmaze.Engine;
using static Coilmaze.Game.PanelParts;

namespace Coilmaze.Game;

/// <summary>
/// The rate panel the game manager opens after the listed levels: five stars, Rate and Later. Every opening
/// starts with no star lit and Rate disabled; Rate with three stars or more opens the store's page of the game
/// through the address opener, fewer only close the panel; Later only closes it.
/// </summary>
public class WndRate : Behaviour
{
    /// <summary>The lowest rating that leads to the store page.</summary>
    public const int StoreRating = 3;

    /// <summary>The chosen rating; 0 = none yet.</summary>
    public int selectedStars;

    /// <summary>The stars in display order.</summary>
    public List<RateStar> stars = [];

    /// <summary>The Rate button; interactable only once a star is chosen.</summary>
    public Button? btnRate;

    /// <summary>The Later button.</summary>
    public Button? btnLater;

    // The panel first opens in play (after a level): the stars' listeners and the back key's answer are made with it.
    private bool _wired;
    private Func<bool>? _closeByBack;

    /// <summary>Connects the stars to <see cref="SelectStar"/> and makes the back key's answer; done once.</summary>
    public void Wire()
    {
        if (_wired) return;
        _wired = true;
        foreach (var star in stars)
        {
            int rating = star.index;
            star.GetComponent<Button>()?.onClick.AddListener(() => SelectStar(rating));
        }
        _closeByBack = CloseByBack;
    }

    protected override void Start() => Wire();

    protected override void OnEnable()
    {
        selectedStars = 0;
        if (btnRate is not null) btnRate.interactable = false;
        foreach (var star in stars) star.SetStarActive(false);
        BackKey.Push(this, _closeByBack ??= CloseByBack);
    }

    private bool CloseByBack()
    {
        Later();
        return true;
    }

    protected override void OnDisable() => BackKey.Remove(this);

    public void SelectStar(int star)
    {
        selectedStars = star;
        if (btnRate is not null) btnRate.interactable = true;
        for (int i = 0; i < stars.Count; i++) stars[i].SetStarActive(i < star);
    }

    public void Rate()
    {
        gameObject.SetActive(false);
        if (selectedStars >= StoreRating) ScreenNotice.OpenWebAndTell(GameSettings.Current.StorePageOrNull(Application.identifier), ScreenNotice.NoStorePage);
    }

    public void Later() => gameObject.SetActive(false);

    /// <summary>The panel under <paramref name="parent"/>: a dimmed screen, a card with the title, five stars, Rate and Later.</summary>
    public static GameObject Build(Transform parent)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var root = new GameObject("RateDialog", parent);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var card = Node("Panel", root.transform).Place(centre, new Vector2(860f, 640f), Vector2.Zero).gameObject;
        var cardImage = card.AddComponent<Image>();
        cardImage.sprite = Sprite.OfShape("RatePanel", SpriteShape.RoundedRectangle, 0.18f);
        cardImage.color = new Color(0.98f, 0.97f, 0.94f);
        var top = new Vector2(0.5f, 1f);
        Label("Title", card.transform, "ENJOYING COILMAZE?", 56f, new Color(0.15f, 0.15f, 0.2f), top, new Vector2(800f, 110f), new Vector2(0f, -40f));
        Label("Body", card.transform, "Tap a star to rate the game", 38f, new Color(0.3f, 0.3f, 0.36f), top, new Vector2(800f, 70f), new Vector2(0f, -150f));

        var wnd = root.AddComponent<WndRate>();
        var starSprite = Sprite.FromPixels("RateStar", StarSize, StarSize, StarPixels.Value);
        for (int i = 0; i < 5; i++)
        {
            var starNode = Node("Star" + (i + 1), card.transform).Place(centre, new Vector2(120f, 120f), new Vector2((i - 2) * 140f, 40f)).gameObject;
            var hit = starNode.AddComponent<Image>();
            hit.color = Color.Clear;
            starNode.AddComponent<Button>().transition = ButtonTransition.None;
            var star = starNode.AddComponent<RateStar>();
            star.index = i + 1;
            star.inactive = Look(starNode.transform, "Unlit", starSprite, new Color(0.8f, 0.8f, 0.84f));
            star.active = Look(starNode.transform, "Lit", starSprite, new Color(1f, 0.78f, 0.15f));
            wnd.stars.Add(star);
        }
        var bottom = new Vector2(0.5f, 0f);
        var pill = new Vector2(320f, 100f);
        wnd.btnRate = Pill("RateButton", card.transform, "RATE", bottom, pill, new Vector2(190f, 70f), new Color(0.22f, 0.75f, 0.4f), 42f);
        wnd.btnRate.onClick.AddPersistentListener(wnd, nameof(Rate));
        wnd.btnLater = Pill("LaterButton", card.transform, "LATER", bottom, pill, new Vector2(-190f, 70f), new Color(0.25f, 0.5f, 0.95f), 42f);
        wnd.btnLater.onClick.AddPersistentListener(wnd, nameof(Later));
        wnd.Wire();
        return root;
    }

    private static GameObject Look(Transform star, string name, Sprite sprite, Color color)
    {
        var look = new GameObject(name, star);
        look.AddComponent<UiRect>().Stretch(8f);
        var image = look.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return look;
    }

    private const int StarSize = 64;

    // The star's pixels never change: drawn once for the process, not with every scene.
    [ProcessCache]
    private static readonly Lazy<byte[]> StarPixels = new(() => DrawStar(StarSize));

    /// <summary>A white five-pointed star, <paramref name="size"/> pixels square, its edge smoothed by 4 x 4 samples.</summary>
    private static byte[] DrawStar(int size)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 0.5f : 0.2f;
            corners[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.54f - radius * MathF.Sin(angle));
        }
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(corners, new Vector2((x + (sx + 0.5f) / 4f) / size, (y + (sy + 0.5f) / 4f) / size))) inside++;
                int at = (y * size + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                rgba[at + 3] = (byte)(inside * 255 / 16);
            }
        }
        return rgba;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
