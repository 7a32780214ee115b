using System.Diagnostics;

namespace Tumbletail.UI;

/// <summary>
/// Hands a web address to the system's opener as one argument (never through a shell, so no character of it is ever
/// read as a command) and only for http and https addresses.
/// </summary>
public static class LinkOpener
{
    /// <summary>The checked address, or null when it is not an absolute http(s) address.</summary>
    public static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    /// <summary>How the system's opener is started for an address: its program and the address as the only argument.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }
}
