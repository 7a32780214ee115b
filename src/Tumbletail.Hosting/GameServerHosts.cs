using System.Reflection;

namespace Tumbletail.Hosting;

/// <summary>Finds the server's <see cref="IGameServerHost"/> in the assembly that ships beside the game.</summary>
public static class GameServerHosts
{
    public const string ServerAssembly = "Tumbletail.Server";

    /// <summary>The host named by <paramref name="assemblyName"/>'s <see cref="GameServerHostAttribute"/>; throws when it has none.</summary>
    public static IGameServerHost Find(string assemblyName = ServerAssembly)
    {
        var assembly = Assembly.Load(new AssemblyName(assemblyName));
        var named = assembly.GetCustomAttribute<GameServerHostAttribute>()
            ?? throw new InvalidOperationException($"{assemblyName} names no {nameof(IGameServerHost)}.");
        return Activator.CreateInstance(named.HostType) as IGameServerHost
            ?? throw new InvalidOperationException($"{named.HostType} is not an {nameof(IGameServerHost)}.");
    }
}
