using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>
/// How one registered sound is made: a render into a buffer and the peak it is levelled to. The peaks set the sounds'
/// loudness against each other (a rustle sits well under a cannon). <see cref="Loops"/> marks music, rendered into a
/// loop buffer and played looped.
/// </summary>
public sealed record SoundRecipe(string Path, Func<SoundBuffer> Render, float Peak = 0.8f, bool Loops = false);
