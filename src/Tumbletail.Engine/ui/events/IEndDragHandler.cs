namespace Tumbletail.Engine.UI.Events;

/// <summary>Called when the dragging button comes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
