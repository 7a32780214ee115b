using Tumbletail.Engine.Core;
using Tumbletail.Engine.Time;

namespace Tumbletail.Engine.Tweens;

/// <summary>
/// Steps every tween of one engine after the frame's routines (see <see cref="GameEngine"/>). Reach it through
/// <see cref="TweenEngineExtensions.Tweens"/>, which registers it on first use.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = [];

    internal TweenSystem(GameEngine engine) => _engine = engine;

    public int Count => _tweens.Count;

    /// <summary>Adds a tween made by hand; its clock starts now.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.Bind(_engine.Time);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every running tween of this target (and property, when given).</summary>
    public void Cancel(object target, string? property = null)
    {
        foreach (var t in _tweens)
            if (ReferenceEquals(t.Key.Target, target) && (property == null || t.Key.Property == property)) t.Cancel();
    }

    public bool IsTweening(object target, string? property = null)
    {
        foreach (var t in _tweens)
            if (t.IsRunning && ReferenceEquals(t.Key.Target, target) && (property == null || t.Key.Property == property)) return true;
        return false;
    }

    public void RunFrame()
    {
        var time = _engine.Time;
        // Tweens whose delay ends now begin first: they read their start value before the tween they take over
        // moves again, so a takeover continues from the value last shown.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Owner is { IsDestroyed: true }) t.Cancel();
            if (!t.IsRunning || t.HasBegun || !t.IsDue(time)) continue;
            try
            {
                CompleteDueOnKey(t, time);
                t.BeginNow();
            }
            catch (Exception e) { Fail(t, e); continue; }
            TakeOver(t, i);
        }
        // Tweens added by completion actions are stepped in this pass too (their time starts now).
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsRunning) continue;
            try
            {
                if (t.Advance(time)) TakeOver(t, i);
            }
            catch (Exception e) { Fail(t, e); }
        }
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
            if (_tweens[read].IsRunning) _tweens[write++] = _tweens[read];
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private void Fail(Tween t, Exception e)
    {
        t.Cancel();
        _engine.Log.Error($"Tween of {t.Key.Property} on {t.Key.Target} failed: {e.GetType().Name}: {e.Message}");
        if (_engine.Options.RethrowComponentErrors) throw new InvalidOperationException($"Tween of {t.Key.Property} failed.", e);
    }

    /// <summary>A tween on the same property that ends by now lands on its target (and completes) before another begins.</summary>
    private void CompleteDueOnKey(Tween starting, GameTime time)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var other = _tweens[i];
            if (other != starting && other.IsRunning && other.HasBegun && other.Key == starting.Key && other.EndsBy(time))
                other.Advance(time);
        }
    }

    private void TakeOver(Tween started, int index)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (i == index) continue;
            var other = _tweens[i];
            if (other.IsRunning && other.HasBegun && other.Key == started.Key) other.Cancel();
        }
    }
}
