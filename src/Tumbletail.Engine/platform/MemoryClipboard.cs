namespace Tumbletail.Engine.Platform;

/// <summary>A clipboard of this engine only: headless runs and tests, where no system clipboard exists.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;
    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? string.Empty;
}
