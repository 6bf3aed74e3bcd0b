namespace Braxt.Engine.UI;

/// <summary>A behaviour told when a finger presses its element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
