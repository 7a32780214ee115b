using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;

namespace Tumbletail.Engine.UI.Events;

/// <summary>What a pointer did, handed to the handlers of an element. Positions are in window pixels (y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer (the element hit, not necessarily the one handling the event).</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? Pressed { get; internal set; }

    /// <summary>The canvas the pointer is over (for converting positions to layout units).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The position in the canvas's layout units, y up.</summary>
    public Vector2 CanvasPosition => Canvas?.ScreenToCanvas(Position) ?? Position;

    public Vector2 CanvasDelta => Canvas == null ? Delta : new Vector2(Delta.X, -Delta.Y) / Canvas.ScaleFactor;
}
