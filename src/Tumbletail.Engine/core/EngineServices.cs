namespace Tumbletail.Engine.Core;

/// <summary>
/// Services that the game attaches to one engine (the room client, analytics, ads ...), found by type. Keeping them on
/// the engine rather than in statics lets tests run several engines side by side.
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type T; throws, naming the type, when the game did not attach one.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is attached to this engine.");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
