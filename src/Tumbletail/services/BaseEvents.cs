using Tumbletail.Engine.Core;

namespace Tumbletail.GameServices;

/// <summary>Reports its object's creation and destruction to whoever set the actions.</summary>
public sealed class BaseEvents : Component
{
    public Action<GameObject>? OnAwake;
    public Action<GameObject>? OnDestroyObject;

    protected override void Awake() => OnAwake?.Invoke(GameObject);

    protected override void OnDestroy() => OnDestroyObject?.Invoke(GameObject);
}
