using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics;
using Tumbletail.Level;

namespace Tumbletail.Modes;

/// <summary>The goal of the training: when the local player's bunny reaches it, the end of the training is created from its template.</summary>
public sealed class TrainingEndArea : Component, ITriggerListener
{
    public string endTemplate = "Training/End";
    private bool _reached;

    public void OnTriggerEnter(Collider other)
    {
        if (_reached || !PlayerBodies.IsMyBunny(other)) return;
        _reached = true;
        Engine.Templates.Instantiate(endTemplate);
    }

    public void OnTriggerExit(Collider other) { }
}
