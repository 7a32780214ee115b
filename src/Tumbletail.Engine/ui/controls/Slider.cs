using System.Numerics;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the slider
/// (left to right) or with the arrow keys while focused. The slider stretches <see cref="FillRect"/> from the left to
/// the value and moves <see cref="HandleRect"/> to it (both children of the slider, placed by their anchors).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IKeyboardHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public bool CapturesSubmit => false;

    protected internal override void Start() => ShowValue();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnKeyboard(InputSystem input, UISystem ui)
    {
        if (!IsInteractable()) return;
        var step = WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up)) Value += step;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Down)) Value -= step;
    }

    private void SetFromPointer(PointerEventData e)
    {
        if (e.Canvas == null) return;
        var local = RectTransform.FromCanvas(e.Canvas.ScreenToCanvas(e.Position));
        var rect = RectTransform.Rect;
        if (rect.Width <= 0) return;
        NormalizedValue = (local.X - rect.X) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) { ShowValue(); return; }
        _value = value;
        ShowValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        var n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }
}
