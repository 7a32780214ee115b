/*
 * Runs an Xvfb process for as long as the object lives: StartAsync waits for its display number,
 * Name carries it for a child's DISPLAY, and Dispose ends the process.
 */
using System.Diagnostics;

namespace Tumbletail.Benchmarks.Startup;

/// <summary>An Xvfb display of 1280×720 for the benchmark's windows, on a display number Xvfb picks itself.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    private VirtualDisplay(Process xvfb, string name)
    {
        _xvfb = xvfb;
        Name = name;
    }

    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb could not be started (install xvfb).");
        // Descriptor 1 is standard output, so this waits until Xvfb reports its number; null means
        // the output closed first. A line "99" becomes ":99".
        var number = await xvfb.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("Xvfb gave no display number.");
        return new VirtualDisplay(xvfb, ":" + number.Trim());
    }

    public void Dispose()
    {
        // Process.Dispose only releases the handle, so without the kill Xvfb would keep running.
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.Dispose();
    }
}
