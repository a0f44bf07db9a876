using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The building blocks of the game's panels made in code: a placed rectangle, a centred bold label and a pill button.</summary>
public static class PanelParts
{
    private static readonly Sprite PillSprite = Sprite.OfShape("Pill", SpriteShape.RoundedRectangle, 1f);

    /// <summary>A new interface element under <paramref name="parent"/>.</summary>
    public static UiRect Node(string name, Transform parent) => new GameObject(name, parent).AddComponent<UiRect>();

    /// <summary>A bold, centred label that lets touches through.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 rectSize, Vector2 position)
    {
        var node = Node(name, parent).Place(anchor, rectSize, position);
        var label = node.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a white label.</summary>
    public static Button Pill(string name, Transform parent, string text, Vector2 anchor, Vector2 size, Vector2 position, Color color, float fontSize)
    {
        var node = Node(name, parent).Place(anchor, size, position);
        var image = node.gameObject.AddComponent<Image>();
        image.sprite = PillSprite;
        image.color = color;
        var button = node.gameObject.AddComponent<Button>();
        Label("Text", node.transform, text, fontSize, Color.White, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        return button;
    }
}
