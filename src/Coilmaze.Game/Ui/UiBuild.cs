using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The game's one set of interface building blocks, for the top display and the panels (shop, settings, cheats)
/// alike, laid out for a 1080 x 1920 canvas.
/// </summary>
internal static class UiBuild
{
    /// <summary>
    /// Anchors are fractions of the parent rectangle, x from left to right and y from bottom to
    /// top, so (0.5, 1) is the middle of the upper edge.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Ink = new(0.15f, 0.15f, 0.2f);
    public static readonly Color Shade = new(0.05f, 0.06f, 0.12f, 0.45f);
    public static readonly Color ShadowColour = new(0.04f, 0.05f, 0.1f, 0.6f);
    public static readonly Color Blue = new(0.25f, 0.5f, 0.95f);
    public static readonly Color Green = new(0.22f, 0.78f, 0.42f);
    public static readonly Color RedDot = new(0.95f, 0.2f, 0.22f);

    /// <summary>
    /// These sprites are made once and shared, so changing one would change each image that uses
    /// it.
    /// </summary>
    public static readonly Sprite Rounded = Sprite.OfShape("Rounded", SpriteShape.RoundedRectangle, 1f);
    public static readonly Sprite Panel = Sprite.OfShape("Panel", SpriteShape.RoundedRectangle, 0.18f);
    public static readonly Sprite Circle = Sprite.OfShape("Circle", SpriteShape.Circle);

    /// <summary>A root canvas drawn above the game's own overlay.</summary>
    public static Transform Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        TextScaling.On(canvas, minReferenceHeight: GameHud.MinReferenceHeight);
        return go.transform;
    }

    public static Transform Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, size, position, pivot);
        return go.transform;
    }

    public static Transform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch();
        return go.transform;
    }

    /// <summary>
    /// An invisible full-screen image, the first child of <paramref name="parent"/>, that takes every press on the
    /// panel's area that no control of it takes: nothing behind an open panel (the start trigger, the snake) sees it.
    /// </summary>
    public static Image Backdrop(Transform parent)
    {
        var backdrop = Stretch("PressCatcher", parent);
        backdrop.SetSiblingIndex(0);
        return Fill(backdrop, Color.Clear, raycast: true);
    }

    public static Image Fill(Transform node, Color color, Sprite? sprite = null, bool raycast = false)
    {
        // Adds a new Image on each call, so a node should be filled once. With raycast left false
        // the picture is only decoration and takes no presses.
        var image = node.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, float size, bool bold, Vector2 anchor, Vector2 rectSize,
        Vector2 position, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? pivot = null)
    {
        var label = Node(name, parent, anchor, rectSize, position, pivot).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A label with a dark copy behind it, for text that lies over the maze.</summary>
    public static Text Shadowed(string name, Transform parent, string text, float size, bool bold, Vector2 anchor, Vector2 rectSize,
        Vector2 position, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? pivot = null)
    {
        var offset = new Vector2(size * 0.03f + 1f, -(size * 0.03f + 1f));
        var copy = Label(name + "Shadow", parent, text, size, bold, anchor, rectSize, position + offset, ShadowColour, alignment, pivot);
        // A dark outline all round as well: the label reads on the white floor of the maze too.
        copy.halo = size * 0.035f + 1f;
        // Shown by the label's shadow component while the label is.
        copy.gameObject.SetActive(false);
        var label = Label(name, parent, text, size, bold, anchor, rectSize, position, color, alignment, pivot);
        var shadow = label.gameObject.AddComponent<DropShadow>();
        shadow.shadow = copy;
        shadow.offset = offset;
        return label;
    }

    /// <summary>A rounded button with a centred label, calling <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Button Pill(string name, Transform parent, string text, Vector2 anchor, Vector2 size, Vector2 position, Color color,
        float fontSize, EngineObject? target = null, string? method = null, object? argument = null)
    {
        var node = Node(name, parent, anchor, size, position);
        Fill(node, color, Rounded, raycast: true);
        var button = node.gameObject.AddComponent<Button>();
        Label("Text", node, text, fontSize, bold: true, Centre, size, Vector2.Zero, Color.White);
        // The listener is added only when both target and method are given; otherwise the caller
        // has to wire the returned button.
        if (target != null && method != null) button.onClick.AddPersistentListener(target, method, argument);
        return button;
    }

    /// <summary>A small red circle in the top right corner of <paramref name="parent"/>, hidden.</summary>
    public static GameObject Dot(Transform parent, float size = 40f)
    {
        // The offset grows with the size: 40 gives (-8, -8), which is left and down from the
        // corner.
        var dot = Node("RedDot", parent, TopRight, new Vector2(size, size), new Vector2(-size * 0.2f, -size * 0.2f));
        Fill(dot, RedDot, Circle);
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }
}
