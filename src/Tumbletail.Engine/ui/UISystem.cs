using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Platform;
using Tumbletail.Engine.UI.Events;

namespace Tumbletail.Engine.UI;

/// <summary>
/// The user interface of one engine: its canvases, their layout, the pointer and the keyboard focus. Runs right after
/// input is read (layout, then pointer and keys), and lays out again before drawing so changes made in Update show
/// in the same frame.
///
/// Pointer: the element under the pointer gets enter/exit; a press goes to the nearest press handler at or above the
/// element hit, and focuses the control there (or clears the focus); a release on the same control clicks it; moving
/// a pressed pointer past <see cref="DragThreshold"/> pixels starts a drag of the nearest drag handler (a scroll view,
/// a slider), which cancels the click when that is another object. The wheel scrolls the nearest scroll handler.
/// Keyboard and gamepad: Tab and Shift+Tab, the arrow keys, the d-pad and the left stick move the focus through the
/// interactable controls of the top canvas that has any (a dialog keeps the focus to itself); Enter, Space or the
/// gamepad's bottom face button submit the focused one (clicks a button, flips a toggle) unless it reads the keyboard
/// itself (a text field).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _topFirst = [];
    private readonly UIRaycaster _raycaster = new();
    private readonly PointerEventData _pointer = new();
    private readonly List<GameObject> _hoverChain = [];
    private readonly List<GameObject> _newHoverChain = [];
    private readonly List<Selectable> _navigation = [];
    private bool _orderDirty = true;
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    // Made once: the handlers are called through these without a new delegate per event.
    private readonly Action<IPointerDownHandler> _sendDown;
    private readonly Action<IPointerUpHandler> _sendUp;
    private readonly Action<IPointerClickHandler> _sendClick;
    private readonly Action<IBeginDragHandler> _sendBeginDrag;
    private readonly Action<IDragHandler> _sendDrag;
    private readonly Action<IEndDragHandler> _sendEndDrag;
    private readonly Action<IPointerEnterHandler> _sendEnter;
    private readonly Action<IPointerExitHandler> _sendExit;
    private readonly Action<IScrollHandler> _sendScroll;

    internal UISystem(GameEngine engine)
    {
        _engine = engine;
        LayoutBeforeDraw = new LayoutPassSystem(this);
        _sendDown = h => h.OnPointerDown(_pointer);
        _sendUp = h => h.OnPointerUp(_pointer);
        _sendClick = h => h.OnPointerClick(_pointer);
        _sendBeginDrag = h => h.OnBeginDrag(_pointer);
        _sendDrag = h => h.OnDrag(_pointer);
        _sendEndDrag = h => h.OnEndDrag(_pointer);
        _sendEnter = h => h.OnPointerEnter(_pointer);
        _sendExit = h => h.OnPointerExit(_pointer);
        _sendScroll = h => h.OnScroll(_pointer);
    }

    internal IEngineSystem LayoutBeforeDraw { get; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The control with the keyboard focus, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// The player's UI scale: 1 is the plain fit, more makes text and controls larger on every canvas, each only as far
    /// as its content (<see cref="Canvas.KeepWithin"/>) still fits the window.
    /// </summary>
    public float Scale { get; set; } = 1f;

    /// <summary>True when the focus last moved by the keyboard (the focused control then shows a focus ring).</summary>
    public bool FocusFromKeyboard { get; private set; }

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    public OnScreenKeyboard OnScreenKeyboard { get; } = new();

    private readonly MemoryClipboard _memoryClipboard = new();
    private IClipboard? _clipboard;

    /// <summary>The system clipboard: one set here, else the window's (an engine service), else one in memory (headless).</summary>
    public IClipboard Clipboard
    {
        get => _clipboard ?? _engine.Services.Find<IClipboard>() ?? _memoryClipboard;
        set => _clipboard = value;
    }

    /// <summary>The element under the pointer as of the last frame.</summary>
    public GameObject? Hovered => _pointer.Hovered;

    /// <summary>True when the pointer is over any element that catches it (game input may then ignore the click).</summary>
    public bool PointerOverUI => _pointer.Hovered != null;

    internal GameEngine Engine => _engine;

    internal UIDrawContext DrawContext { get; } = new();

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
    }

    /// <summary>Canvases from the top sorting order down (later canvases first among equals).</summary>
    public IReadOnlyList<Canvas> CanvasesTopFirst()
    {
        if (_orderDirty || !SortedStill())
        {
            _topFirst.Clear();
            for (var i = _canvases.Count - 1; i >= 0; i--) _topFirst.Add(_canvases[i]);
            // Insertion sort keeps the order stable and allocates nothing.
            for (var i = 1; i < _topFirst.Count; i++)
            {
                var c = _topFirst[i];
                var j = i - 1;
                while (j >= 0 && _topFirst[j].SortingOrder < c.SortingOrder) { _topFirst[j + 1] = _topFirst[j]; j--; }
                _topFirst[j + 1] = c;
            }
            _orderDirty = false;
        }
        return _topFirst;
    }

    private bool SortedStill()
    {
        for (var i = 1; i < _topFirst.Count; i++)
            if (_topFirst[i - 1].SortingOrder < _topFirst[i].SortingOrder) return false;
        return _topFirst.Count == _canvases.Count;
    }

    /// <summary>Places every element now (the frame does this twice by itself; tests call it after building a layout).</summary>
    public void Layout()
    {
        var screen = _engine.Renderer.ScreenSize;
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].GameObject.ActiveInHierarchy) UILayoutPass.Run(_canvases[i], screen);
    }

    public void RunFrame()
    {
        Layout();
        DropFocusIfGone();
        HandlePointer(_engine.Input);
        HandleKeyboard(_engine.Input);
    }

    /// <summary>Gives the keyboard focus to a control (null clears it).</summary>
    public void SetFocus(Selectable? selectable, bool fromKeyboard = false)
    {
        FocusFromKeyboard = fromKeyboard && selectable != null;
        if (Focused == selectable) return;
        var old = Focused;
        Focused = selectable;
        old?.OnDeselect();
        selectable?.OnSelect();
    }

    private void DropFocusIfGone()
    {
        if (Focused != null && (!Focused.IsActiveAndEnabled || !Focused.IsInteractable())) SetFocus(null);
    }

    private void HandlePointer(InputSystem input)
    {
        var position = input.PointerPosition;
        var (graphic, canvas) = _raycaster.Raycast(CanvasesTopFirst(), position);
        var hit = graphic?.GameObject;
        _pointer.Position = position;
        _pointer.Delta = input.PointerDelta;
        _pointer.Canvas = canvas ?? _pointer.Canvas;
        _pointer.ScrollDelta = input.WheelDelta;
        UpdateHover(hit);
        _pointer.Hovered = hit;

        if (input.GetPointerButtonDown(PointerButton.Left)) Press(hit, position);
        if (_dragTarget != null && input.GetPointerButton(PointerButton.Left)) Drag(position);
        if (input.GetPointerButtonUp(PointerButton.Left)) Release(hit);
        if (input.WheelDelta != 0 && hit != null)
            UIHandlers.Send(UIHandlers.FindObject<IScrollHandler>(hit) ?? hit, _sendScroll);
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        _pointer.PressPosition = position;
        _pointer.Dragging = false;
        _pointer.Button = PointerButton.Left;
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        if (hit == null)
        {
            SetFocus(null);
            return;
        }
        var down = UIHandlers.FindObject<IPointerDownHandler>(hit);
        _clickTarget = UIHandlers.FindObject<IPointerClickHandler>(hit);
        _pressTarget = down ?? _clickTarget;
        _dragTarget = UIHandlers.FindObject<IDragHandler>(hit);
        _pointer.Pressed = _pressTarget;
        var selectable = UIHandlers.Find<Selectable>(hit);
        SetFocus(selectable != null && selectable.IsInteractable() ? selectable : null);
        if (down != null) UIHandlers.Send(down, _sendDown);
    }

    private void Drag(Vector2 position)
    {
        if (!_pointer.Dragging)
        {
            if (Vector2.Distance(position, _pointer.PressPosition) < DragThreshold) return;
            _pointer.Dragging = true;
            if (_clickTarget != _dragTarget) _clickTarget = null;
            UIHandlers.Send(_dragTarget!, _sendBeginDrag);
        }
        if (_pointer.Delta != Vector2.Zero) UIHandlers.Send(_dragTarget!, _sendDrag);
    }

    private void Release(GameObject? hit)
    {
        if (_pressTarget != null) UIHandlers.Send(_pressTarget, _sendUp);
        if (_clickTarget != null && hit != null && UIHandlers.FindObject<IPointerClickHandler>(hit) == _clickTarget)
            UIHandlers.Send(_clickTarget, _sendClick);
        if (_pointer.Dragging && _dragTarget != null) UIHandlers.Send(_dragTarget, _sendEndDrag);
        _pointer.Dragging = false;
        _pointer.Pressed = null;
        _pressTarget = _clickTarget = _dragTarget = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        _newHoverChain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _newHoverChain.Add(t.GameObject);
        foreach (var old in _hoverChain)
            if (!_newHoverChain.Contains(old) && !old.IsDestroyed)
                UIHandlers.SendOwn(old, _sendExit);
        foreach (var now in _newHoverChain)
            if (!_hoverChain.Contains(now))
                UIHandlers.SendOwn(now, _sendEnter);
        _hoverChain.Clear();
        _hoverChain.AddRange(_newHoverChain);
    }

    /// <summary>True while the pointer's press is held on this object (for a pressed look).</summary>
    public bool IsPressed(GameObject go) => _pressTarget == go;

    /// <summary>True while the pointer is over this object or one of its children.</summary>
    public bool IsHovered(GameObject go) => _hoverChain.Contains(go);

    private const float StickNavigationThreshold = 0.6f;
    private int _stickDirection;

    private void HandleKeyboard(InputSystem input)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            MoveFocus(back ? -1 : 1);
            return;
        }
        var focused = Focused;
        var keyboard = focused as IKeyboardHandler;
        if (focused != null) keyboard?.OnKeyboard(input, this);
        if (keyboard is { CapturesSubmit: true }) return;
        if (NavigationStep(input, horizontal: keyboard == null) is var step and not 0)
        {
            MoveFocus(step);
            return;
        }
        if (focused == null) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
            || AnyPadDown(input, GamepadButton.FaceDown))
            (focused as ISubmitHandler)?.OnSubmit();
    }

    /// <summary>
    /// −1, +1 or 0: the arrow keys, the d-pad, or the left stick pushed past its threshold (once per push), on any
    /// connected pad, so a second player's pad works the menus too. Left and right are left to a focused control that
    /// reads the keys itself (a slider).
    /// </summary>
    private int NavigationStep(InputSystem input, bool horizontal)
    {
        if (input.GetKeyDown(Key.Down) || AnyPadDown(input, GamepadButton.DPadDown)
            || horizontal && (input.GetKeyDown(Key.Right) || AnyPadDown(input, GamepadButton.DPadRight))) return 1;
        if (input.GetKeyDown(Key.Up) || AnyPadDown(input, GamepadButton.DPadUp)
            || horizontal && (input.GetKeyDown(Key.Left) || AnyPadDown(input, GamepadButton.DPadLeft))) return -1;
        var direction = 0;
        for (var pad = 0; pad < InputFrame.MaxGamepads && direction == 0; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            var y = input.GetGamepadAxis(pad, GamepadAxis.LeftY);
            var x = horizontal ? input.GetGamepadAxis(pad, GamepadAxis.LeftX) : 0f;
            direction = y > StickNavigationThreshold || x < -StickNavigationThreshold ? -1
                : y < -StickNavigationThreshold || x > StickNavigationThreshold ? 1 : 0;
        }
        if (direction == _stickDirection) return 0;
        _stickDirection = direction;
        return direction;
    }

    private static bool AnyPadDown(InputSystem input, GamepadButton button)
    {
        for (var pad = 0; pad < InputFrame.MaxGamepads; pad++)
            if (input.GetGamepadButtonDown(pad, button)) return true;
        return false;
    }

    /// <summary>Moves the focus to the next (or previous) interactable control of the top navigable canvas that has any, in tree order.</summary>
    public void MoveFocus(int direction)
    {
        _navigation.Clear();
        foreach (var canvas in CanvasesTopFirst())
        {
            if (!canvas.Navigable || !canvas.GameObject.ActiveInHierarchy) continue;
            CollectSelectables(canvas.GameObject, _navigation);
            if (_navigation.Count > 0) break;
        }
        if (_navigation.Count == 0) return;
        var index = Focused == null ? -1 : _navigation.IndexOf(Focused);
        var next = index < 0
            ? direction > 0 ? 0 : _navigation.Count - 1
            : ((index + direction) % _navigation.Count + _navigation.Count) % _navigation.Count;
        SetFocus(_navigation[next], fromKeyboard: true);
    }

    private static void CollectSelectables(GameObject go, List<Selectable> into)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Selectable { IsActiveAndEnabled: true } s && s.IsInteractable()) into.Add(s);
        var kids = go.Transform.Children;
        for (var i = 0; i < kids.Count; i++) CollectSelectables(kids[i].GameObject, into);
    }

    private sealed class LayoutPassSystem(UISystem ui) : IEngineSystem
    {
        public void RunFrame() => ui.Layout();
    }
}
