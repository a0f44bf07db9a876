namespace Coilmaze.Engine;

/// <summary>A behaviour told when a press that began on its element ends, wherever the pointer then is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
