namespace Tumbletail.Engine.UI.Events;

/// <summary>Called when the pointer moves onto the element (or a child of it).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
