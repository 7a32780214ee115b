namespace Tumbletail.Engine.UI.Events;

/// <summary>Called when each frame the dragged pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
