using Tumbletail.Engine.Rendering.Text;

namespace Tumbletail.Engine.Tests.Rendering.Text;

/// <summary>A test that needs the UI fonts installed (the test script installs them); skipped where they are missing.</summary>
public sealed class FontsFactAttribute : FactAttribute
{
    public FontsFactAttribute()
    {
        var locator = new FontLocator();
        if (locator.FindLatin() == null || locator.FindCjk() == null)
            Skip = "DejaVu Sans and a CJK font (fonts-droid-fallback) are not installed.";
    }
}
