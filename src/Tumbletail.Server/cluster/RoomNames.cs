using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Tumbletail.Server.Cluster;

/// <summary>
/// Room names across the cluster, for the room service (with the setting "Cluster:RoomNames"). A node alone in
/// its cluster, or without the setting, has nothing to ask: every call answers at once without a grain.
/// </summary>
internal sealed class RoomNames
{
    private readonly IGrainFactory? grains;
    private readonly ILocalSiloDetails? silo;
    private readonly IServer? server;
    private readonly string? advertisedUrl;

    public RoomNames(ClusterOptions options, IServiceProvider services)
    {
        if (!options.SharesDatabase || !options.RoomNames) return;
        grains = services.GetRequiredService<IGrainFactory>();
        silo = services.GetRequiredService<ILocalSiloDetails>();
        server = services.GetRequiredService<IServer>();
        advertisedUrl = options.AdvertisedUrl;
    }

    /// <summary>Where players of other nodes reach this one: the setting, else the first address it listens on.</summary>
    private string NodeUrl => advertisedUrl is { Length: > 0 } url ? url.TrimEnd('/')
        : server!.Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

    /// <returns>Null when the name is this node's; else the URL of the node whose room has it.</returns>
    public Task<string?> ClaimAsync(string version, string name) =>
        grains == null ? Task.FromResult<string?>(null) : Grain(version, name).Claim(NodeUrl, silo!.SiloAddress);

    public void Release(string version, string name)
    {
        if (grains != null) Chat.FanOut.Forget(Grain(version, name).Release(silo!.SiloAddress));
    }

    /// <returns>The URL of the other node whose room has the name, or null.</returns>
    public async Task<string?> FindElsewhereAsync(string version, string name)
    {
        if (grains == null) return null;
        var url = await Grain(version, name).Find();
        return url == NodeUrl ? null : url;
    }

    private IRoomNameGrain Grain(string version, string name) => grains!.GetGrain<IRoomNameGrain>(version + "\n" + name);
}
