namespace Tumbletail.Engine.UI.Events;

/// <summary>Called when a press and release both land on the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
