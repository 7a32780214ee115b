using Tumbletail.Engine.Core;

namespace Tumbletail.Economy;

/// <summary>Puts an attention mark on its button while the watched feature's period is over (a renewal is waiting).</summary>
public sealed class AttentionUpdatly : Component
{
    public string attentionPath { get; set; } = "Attention";
    public TimelyUpdate? timelyUpdate { get; set; }
    public GameObject? attentionObject { get; private set; }

    /// <summary>Replaces, never stacks, the mark each time the button is shown.</summary>
    protected override void OnEnable()
    {
        if (attentionObject != null && !attentionObject.IsDestroyed) attentionObject.Destroy();
        attentionObject = null;
        if (timelyUpdate?.CanUpdate == true) attentionObject = Engine.Templates.Instantiate(attentionPath, parent: Transform);
    }
}
