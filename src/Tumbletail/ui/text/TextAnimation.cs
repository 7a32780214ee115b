using System.Globalization;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// A number that glides from one value to another in <see cref="uiText"/>: every <see cref="updateTime"/> seconds of
/// real time it moves by a critically damped step (smoothing time <c>speed × updateTime</c>) until it reaches the
/// target exactly. Several glides may run at once; each writes the text.
/// </summary>
public sealed class TextAnimation : Component
{
    public UIText? uiText;
    public float updateTime = 0.05f;
    public float speed = 1f;

    private Wait? updateWait;

    protected override void Start() => updateWait = Wait.RealSeconds(updateTime);

    /// <summary>A glide shown as whole numbers; a <paramref name="speed"/> of -1 uses the component's.</summary>
    public void AnimateNumber(int from, int to, float speed = -1) => StartRoutine(_AnimateNumber(from, to, speed, true));

    /// <summary>A glide shown with fractions; a <paramref name="speed"/> of -1 uses the component's.</summary>
    public void AnimateNumber(float from, float to, float speed = -1) => StartRoutine(_AnimateNumber(from, to, speed, false));

    public IEnumerator<object?> _AnimateNumber(float from, float to, float speed, bool round)
    {
        if (speed == -1) speed = this.speed;
        var velocity = 0f;
        if (round) to = MathF.Round(to, MidpointRounding.ToEven);
        while (from != to)
        {
            yield return updateWait ??= Wait.RealSeconds(updateTime);
            from = Damping.SmoothDamp(from, to, ref velocity, speed * updateTime, Engine.Time.DeltaTime);
            if (uiText != null)
                uiText.Text = round
                    ? MathF.Round(from, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture)
                    : from.ToString("0.##", CultureInfo.InvariantCulture);
        }
    }
}
