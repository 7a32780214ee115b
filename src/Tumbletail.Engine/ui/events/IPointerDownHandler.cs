namespace Tumbletail.Engine.UI.Events;

/// <summary>Called when a button goes down over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
