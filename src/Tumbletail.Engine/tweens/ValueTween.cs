using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Tweens;

/// <summary>A tween of a value of type <typeparamref name="T"/> read and written through delegates.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasFrom;

    public ValueTween(GameObject? owner, object target, string property, Func<T> get, Action<T> set, T to, float duration,
        Func<T, T, float, T> lerp)
        : base(owner, target, property, duration)
    {
        _get = get;
        _set = set;
        _lerp = lerp;
        To = to;
    }

    public T? From { get; private set; }
    public T To { get; }

    /// <summary>Starts from this value instead of the target's value when the tween begins.</summary>
    public ValueTween<T> SetFrom(T from)
    {
        From = from;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) From = _get();
    }

    protected override void Apply(float eased) => _set(_lerp(From!, To, eased));
}
