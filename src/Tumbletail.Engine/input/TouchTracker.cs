/*
 * Compares this frame's touch points with the last frame's by id to work out phases and deltas.
 * InputSystem calls Begin, then Add for each point, then End once per frame; End rebuilds the
 * public list and keeps the current points for the next comparison. The list is one reused
 * instance, so its contents change with each End.
 */
using System.Numerics;

namespace Tumbletail.Engine.Input;

/// <summary>
/// Turns the touch points reported each frame (id and position only) into touches with phases: a new id began, a
/// known id moved or stood still, a vanished id ended (reported once at its last position).
/// </summary>
internal sealed class TouchTracker
{
    /// <summary>
    /// One slot more than the frame's touch limit, for the touch simulated by the mouse.
    /// </summary>
    private const int Capacity = InputFrame.MaxTouches + 1;

    /// <summary>
    /// Room for the worst case without growing: 11 new touches plus 11 ended ones.
    /// </summary>
    private readonly List<Touch> _touches = new(Capacity * 2);
    private readonly int[] _previousIds = new int[Capacity];
    private readonly Vector2[] _previousPositions = new Vector2[Capacity];
    private readonly int[] _currentIds = new int[Capacity];
    private readonly Vector2[] _currentPositions = new Vector2[Capacity];
    private int _previousCount;
    private int _currentCount;

    public IReadOnlyList<Touch> Touches => _touches;

    public void Begin() => _currentCount = 0;

    public void Add(int id, Vector2 position)
    {
        if (_currentCount == Capacity) return;
        _currentIds[_currentCount] = id;
        _currentPositions[_currentCount] = position;
        _currentCount++;
    }

    public void End()
    {
        _touches.Clear();
        for (var i = 0; i < _currentCount; i++)
        {
            var id = _currentIds[i];
            var position = _currentPositions[i];
            // Matched by id, not slot, because InputFrame.RemoveTouch moves the last touch into
            // the freed slot.
            var previous = IndexOf(_previousIds, _previousCount, id);
            if (previous < 0)
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = position - _previousPositions[previous];
            _touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        // With ids 1 and 2 before and 2 and 3 now, only 1 is added here as ended.
        for (var i = 0; i < _previousCount; i++)
        {
            if (IndexOf(_currentIds, _currentCount, _previousIds[i]) < 0)
                _touches.Add(new Touch(_previousIds[i], _previousPositions[i], Vector2.Zero, TouchPhase.Ended));
        }
        Array.Copy(_currentIds, _previousIds, _currentCount);
        Array.Copy(_currentPositions, _previousPositions, _currentCount);
        _previousCount = _currentCount;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
