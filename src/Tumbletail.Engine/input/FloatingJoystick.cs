using System.Numerics;

namespace Tumbletail.Engine.Input;

/// <summary>
/// The model of an on-screen stick that appears where a finger lands: the touch-down point becomes the centre,
/// dragging gives a direction and a strength that reaches 1 at <see cref="Radius"/>, lifting resets it. Positions are
/// screen pixels (y down); <see cref="Value"/> is y up like the game world. Drawing it is the UI's business.
/// </summary>
public sealed class FloatingJoystick
{
    private float _radius = 80f;
    private float _deadZone;

    /// <summary>Distance in pixels from the centre at which the stick is fully deflected.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be positive.");
    }

    /// <summary>Share of the radius (0..1) near the centre that reads as no deflection, so a resting thumb does not drift.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 0.99f);
    }

    /// <summary>Decides whether a touch beginning at a screen point may take the stick (for example the left half of
    /// the screen); null lets any touch take it.</summary>
    public Func<Vector2, bool>? Area { get; set; }

    public bool IsActive { get; private set; }

    /// <summary>The touch that holds the stick while it is active.</summary>
    public int TouchId { get; private set; }

    /// <summary>Where the finger went down (screen pixels).</summary>
    public Vector2 Center { get; private set; }

    /// <summary>Where the knob is drawn: the finger, kept within the radius of the centre.</summary>
    public Vector2 KnobPosition { get; private set; }

    /// <summary>Deflection with y up, length 0..1.</summary>
    public Vector2 Value { get; private set; }

    public float Magnitude => Value.Length();

    /// <summary>Unit direction of the deflection, or zero at rest.</summary>
    public Vector2 Direction => Value == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(Value);

    public void Press(Vector2 screenPosition, int touchId = Touch.MouseId)
    {
        IsActive = true;
        TouchId = touchId;
        Center = screenPosition;
        KnobPosition = screenPosition;
        Value = Vector2.Zero;
    }

    public void Drag(Vector2 screenPosition)
    {
        if (!IsActive) return;
        var offset = screenPosition - Center;
        var distance = offset.Length();
        if (distance > _radius) offset *= _radius / distance;
        KnobPosition = Center + offset;

        var strength = Math.Min(distance / _radius, 1f);
        if (strength <= _deadZone || distance == 0f)
        {
            Value = Vector2.Zero;
            return;
        }
        var scaled = (strength - _deadZone) / (1f - _deadZone);
        var direction = offset / offset.Length();
        Value = new Vector2(direction.X, -direction.Y) * scaled;
    }

    public void Release()
    {
        IsActive = false;
        Value = Vector2.Zero;
        KnobPosition = Center;
    }

    /// <summary>Follows this frame's touches: a touch beginning inside <see cref="Area"/> takes the stick, its moves
    /// drag it, its end (or disappearance) releases it.</summary>
    public void Update(InputSystem input)
    {
        var touches = input.Touches;
        if (IsActive)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].Id != TouchId) continue;
                if (touches[i].Phase == TouchPhase.Ended) break;
                Drag(touches[i].Position);
                return;
            }
            Release();
            return;
        }
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase != TouchPhase.Began || (Area != null && !Area(touch.Position))) continue;
            Press(touch.Position, touch.Id);
            return;
        }
    }
}
