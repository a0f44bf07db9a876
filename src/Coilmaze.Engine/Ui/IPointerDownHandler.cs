namespace Coilmaze.Engine;

/// <summary>A behaviour told when the pointer goes down on its element (or on an element below it in the tree).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
