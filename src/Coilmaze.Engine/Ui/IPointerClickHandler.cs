namespace Coilmaze.Engine;

/// <summary>A behaviour told when a press began and ended on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
