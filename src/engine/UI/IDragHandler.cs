namespace Braxt.Engine.UI;

/// <summary>A behaviour told of every move of the finger that pressed its element, inside it or not.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
