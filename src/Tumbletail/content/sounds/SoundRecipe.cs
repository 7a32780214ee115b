using Tumbletail.Audio.Synth;

namespace Tumbletail.Content.Sounds;

/// <summary>
/// How one registered sound is made: a render into a buffer and the peak it is levelled to. The peaks set the sounds'
/// loudness against each other (a rustle sits well under a cannon). <see cref="Loops"/> marks music, rendered into a
/// loop buffer and played looped. <see cref="Frames"/>, when known without rendering, lets a run with no sound device
/// stand a silent clip of the same length in for the sound instead of synthesising it.
/// </summary>
public sealed record SoundRecipe(string Path, Func<SoundBuffer> Render, float Peak = 0.8f, bool Loops = false, int? Frames = null);
