using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// A countdown shown as "hh:mm:ss", one tick per real second. At each tick with time left it shows the time, runs the
/// timeline action keyed by the remaining seconds (if any), waits a second and counts one down; with none left it
/// shows "00:00:00", stops and raises <see cref="OnEnd"/>. Enabling starts a countdown; <see cref="Play"/> starts one
/// unless one runs. Disabling the component ends the countdown at its next tick as if it had run out; deactivating
/// its object stops it silently (and <see cref="isPlaying"/> stays true until the next enabling).
/// </summary>
public sealed class TextTimer : Component
{
    public float seconds;
    public UIText? timeText;
    public Dictionary<float, Action> OnTimelineEvent = new();
    public bool isPlaying;

    private Wait? udW;
    private Routine? _routine;

    public event Action? OnEnd;

    protected override void Awake() => udW = Wait.RealSeconds(1);

    protected override void OnEnable() => Start(UpdateTime());

    // The countdown must outlive a disabled component (it then ends at its next tick), so it is not owned by it;
    // deactivating or destroying the object stops it here instead.
    protected override void OnDisable()
    {
        if (Enabled) _routine?.Stop();
    }

    protected override void OnDestroy() => _routine?.Stop();

    public void Play()
    {
        if (!isPlaying) Start(UpdateTime());
    }

    private void Start(IEnumerator<object?> body) => _routine = Engine.Routines.Start(null, body);

    public IEnumerator<object?> UpdateTime()
    {
        isPlaying = true;
        while (seconds > 0 && Enabled)
        {
            Show(seconds);
            if (OnTimelineEvent.TryGetValue(seconds, out var action)) Run(action);
            yield return udW ??= Wait.RealSeconds(1);
            seconds -= 1;
        }
        Show(0);
        isPlaying = false;
        if (OnEnd != null) Run(OnEnd);
    }

    private void Show(float remaining)
    {
        if (timeText == null) return;
        var t = TimeSpan.FromSeconds(Math.Max(0, remaining));
        timeText.Text = string.Format("{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
    }

    private void Run(Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            Engine.Log.Error($"{this}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (Engine.Options.RethrowComponentErrors) throw new ComponentException(this, e);
        }
    }
}
