using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Run;

namespace Tumbletail.UI;

/// <summary>Shows or hides every user-interface root at once (all but <see cref="ignore"/>), from a list shared by all controllers.</summary>
public sealed class CanvasesController : Component
{
    /// <summary>The list shared by the run's controllers.</summary>
    public sealed class Shared
    {
        public Canvas[] canvases = [];
    }

    public static Canvas[] canvases
    {
        get => GameRun.Current.Part<Shared>().canvases;
        set => GameRun.Current.Part<Shared>().canvases = value;
    }

    public Canvas? ignore;
    public bool refreshOnAwake;

    protected override void Awake()
    {
        if (refreshOnAwake) RefreshCanvasesList();
    }

    /// <summary>Replaces the shared list with the user-interface roots now in the scenes (active or not).</summary>
    public void RefreshCanvasesList()
    {
        var found = new List<Canvas>();
        Engine.Scenes.Active.CollectComponents(found, includeInactive: true);
        Engine.Scenes.Persistent.CollectComponents(found, includeInactive: true);
        canvases = found.ToArray();
    }

    public void SetActive(bool active)
    {
        foreach (var canvas in canvases)
        {
            if (canvas.IsDestroyed || (ignore != null && canvas.GameObject == ignore.GameObject)) continue;
            canvas.GameObject.SetActive(active);
        }
    }
}
