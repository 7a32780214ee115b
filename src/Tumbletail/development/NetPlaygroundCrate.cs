/*
 * Colours a network-spawned crate at instantiation, from the actor number of its spawn's owner.
 */
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Network;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Development;

/// <summary>Paints a playground crate in its owner's colour, the same on every machine.</summary>
internal sealed class NetPlaygroundCrate : Component, INetworkInstantiated
{
    private static readonly Color[] OwnerColours =
        [Color.FromHex("#F29E4C"), Color.FromHex("#5BC0EB"), Color.FromHex("#9BC53D"), Color.FromHex("#C879FF")];

    public void OnNetworkInstantiate(NetworkObjectSpawn spawn)
    {
        var actor = spawn.Owner?.ActorNumber ?? 1;
        // Actor 1 takes the first colour and actor 5 wraps round to it; Max keeps an actor below 1
        // from giving a negative index.
        if (GetComponent<ShowcaseShape>() is { } shape) shape.Fill = OwnerColours[Math.Max(0, actor - 1) % OwnerColours.Length];
    }
}
