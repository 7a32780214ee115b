namespace Tumbletail.EndToEnd.Tests;

/// <summary>A test that opens a real window; skipped only where there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.CanOpenWindow) Skip = "No display and no xvfb-run (install the xvfb package).";
    }
}
