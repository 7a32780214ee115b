using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Animation;

/// <summary>
/// A track of keyframes of one type, blended between neighbouring keys (or held until the next key when the type
/// cannot be blended, such as a sprite). Before the first key it holds the first value, after the last the last.
/// </summary>
public sealed class AnimationTrack<T> : AnimationTrack
{
    private readonly Keyframe<T>[] _keys;
    private readonly Action<GameObject, T> _write;
    private readonly Func<T, T, float, T>? _blend;

    public AnimationTrack(string targetPath, IEnumerable<Keyframe<T>> keys, Action<GameObject, T> write, Func<T, T, float, T>? blend)
        : base(targetPath)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        _write = write;
        _blend = blend;
    }

    public IReadOnlyList<Keyframe<T>> Keys => _keys;

    public override float Length => _keys[^1].Time;

    public T Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (time >= _keys[i].Time) continue;
            var a = _keys[i - 1];
            var b = _keys[i];
            if (_blend == null) return a.Value;
            var span = b.Time - a.Time;
            return _blend(a.Value, b.Value, span <= 0 ? 1 : (time - a.Time) / span);
        }
        return _keys[^1].Value;
    }

    internal override void Apply(GameObject target, float time) => _write(target, Evaluate(time));
}
