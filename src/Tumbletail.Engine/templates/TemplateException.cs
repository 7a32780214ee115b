namespace Tumbletail.Engine.Templates;

/// <summary>A registered template failed to build; the message names its resource path.</summary>
public sealed class TemplateException(string path, Exception inner)
    : Exception($"The template at the resource path '{path}' failed to build: {inner.Message}", inner)
{
    public string Path { get; } = path;
}
