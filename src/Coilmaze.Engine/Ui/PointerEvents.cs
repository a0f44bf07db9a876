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

/// <summary>A behaviour told when the pointer goes down on its element (or on an element below it in the tree).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>A behaviour told when a press that began on its element ends, wherever the pointer then is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A behaviour told when a press began and ended on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
