namespace Tumbletail.Server.Limits;

/// <summary>
/// The key under which a request's sender is limited: its IP address as the connection reports it. IPv6 senders are
/// grouped by their /64 network, since one host commonly holds a whole /64. Behind a proxy, the proxy's forwarded
/// headers must be applied (ASP.NET Core's forwarded-headers middleware) for this to be the player's address.
/// </summary>
public static class ClientAddress
{
    public static string Of(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address == null) return "local";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new System.Net.IPAddress(bytes) + "/64";
    }
}
