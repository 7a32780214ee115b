namespace Tumbletail.Engine.Audio;

/// <summary>Clips, sources and the mixer; silent when there is no sound device.</summary>
public sealed class AudioSystem
{
    internal void Update(float realDelta) { }
}
