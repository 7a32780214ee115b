using Tumbletail.Engine.UI.Events;

namespace Tumbletail.Engine.UI;

/// <summary>Runs its click actions when clicked, or when Enter or Space is pressed while it has the focus.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    public void OnSubmit() => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
