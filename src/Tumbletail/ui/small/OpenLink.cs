using System.Diagnostics;
using Tumbletail.Engine.Core;

namespace Tumbletail.UI;

/// <summary>Opens an address in the system's browser (bound to buttons with the address as content).</summary>
public sealed class OpenLink : Component
{
    /// <summary>Starts the opener; tests and sandboxes replace it.</summary>
    public Func<ProcessStartInfo, bool> Launch { get; set; } = static info =>
    {
        using var process = Process.Start(info);
        return process != null;
    };

    public void Open(string url)
    {
        var uri = LinkOpener.Check(url);
        if (uri == null)
        {
            Engine.Log.Warning($"OpenLink: refused '{url}': only http and https addresses are opened.");
            return;
        }
        try
        {
            if (!Launch(LinkOpener.StartInfoFor(uri))) Engine.Log.Warning($"OpenLink: the system opener did not start for {uri.AbsoluteUri}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Engine.Log.Warning($"OpenLink: could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
