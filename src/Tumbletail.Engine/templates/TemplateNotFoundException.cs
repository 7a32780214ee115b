/*
 * Signals an unknown template path; Instantiate lets it pass unwrapped through factories.
 */
namespace Tumbletail.Engine.Templates;

public sealed class TemplateNotFoundException(string path)
    : Exception($"No template is registered at the resource path '{path}'.")
{
    public string Path { get; } = path;
}
