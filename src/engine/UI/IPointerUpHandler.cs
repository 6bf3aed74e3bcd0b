namespace Braxt.Engine.UI;

/// <summary>A behaviour told when the finger that pressed its element lifts, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
