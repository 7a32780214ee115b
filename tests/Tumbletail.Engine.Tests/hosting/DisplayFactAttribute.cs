namespace Tumbletail.Engine.Tests.Hosting;

/// <summary>A test that opens a real window: it needs a display (run the tests under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display: run under xvfb-run -a.";
    }
}
