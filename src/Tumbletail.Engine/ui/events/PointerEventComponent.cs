using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI.Events;

/// <summary>A component that reacts to the pointer on its element: override the calls you need.</summary>
public abstract class PointerEventComponent : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public virtual void OnPointerEnter(PointerEventData eventData) { }
    public virtual void OnPointerExit(PointerEventData eventData) { }
    public virtual void OnPointerDown(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
}
