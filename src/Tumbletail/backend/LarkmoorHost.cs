using Tumbletail.Engine.Core;

namespace Larkmoor;

/// <summary>
/// The engine the static backend client works in. The boot sequence names it once, before
/// <see cref="LarkmoorDB.Init"/>; the transport object, the preferences and the device id all come from it.
/// </summary>
public static class LarkmoorHost
{
    private static GameEngine? engine;

    public static GameEngine Engine => engine ?? throw new InvalidOperationException("LarkmoorHost.Use(engine) must run before the backend client is used.");

    public static void Use(GameEngine gameEngine) => engine = gameEngine;

    /// <summary>This installation's identifier (one per profile), the "deviceId" of anonymous logins.</summary>
    public static string DeviceId => DeviceIdentifier.Of(Engine.DataFolders, Engine.Log);
}
