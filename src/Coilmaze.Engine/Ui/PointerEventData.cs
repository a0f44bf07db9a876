namespace Coilmaze.Engine;

/// <summary>What a pointer event tells its handlers. One instance per UI system is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The pointer button (0, the finger).</summary>
    public int button { get; internal set; }

    /// <summary>The object that received the press, if any.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer (the graphic hit), if any.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
}
