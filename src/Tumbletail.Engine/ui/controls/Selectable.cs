using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.Engine.UI;

/// <summary>
/// Base of the controls a user can point at and focus (buttons, toggles, sliders, text fields). It tracks the state
/// (normal, hovered, pressed, focused, disabled) and tints <see cref="TargetGraphic"/> with <see cref="Colors"/>.
/// A control that is not <see cref="Interactable"/>, or lies in a non-interactable canvas group, ignores the pointer
/// and the keyboard and cannot take the focus.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic tinted by the state (the graphic on the same object unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState State { get; private set; }

    public bool IsFocused => Engine.UI().Focused == this;

    protected UISystem UI => Engine.UI();

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (Engine.UI().Focused == this) Engine.UI().SetFocus(null);
        RefreshLook();
    }

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; RefreshLook(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; RefreshLook(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData e) { _pressed = false; RefreshLook(); }

    internal virtual void OnSelect() => RefreshLook();
    internal virtual void OnDeselect() => RefreshLook();

    protected void RefreshLook()
    {
        if (GameObject == null) return;
        State = !IsInteractable() ? SelectionState.Disabled
            : _pressed && _hovered ? SelectionState.Pressed
            : _hovered ? SelectionState.Highlighted
            : Engine.GetSystem<UISystem>()?.Focused == this ? SelectionState.Selected
            : SelectionState.Normal;
        if (TargetGraphic == null) return;
        TargetGraphic.StateTint = State switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Selected => Colors.Selected,
            _ => Colors.Normal,
        };
    }
}
