/*
 * Reports a lookup for an unregistered sound, keeping the requested path.
 */
namespace Tumbletail.Content.Sounds;

public sealed class SoundNotFoundException(string path)
    : KeyNotFoundException($"No sound is registered under the resource path '{path}'.")
{
    public string Path { get; } = path;
}
