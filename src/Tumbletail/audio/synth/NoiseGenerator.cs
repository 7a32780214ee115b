namespace Tumbletail.Audio.Synth;

/// <summary>
/// A tiny seeded random source (xorshift32). The synthesiser keeps its own rather than using System.Random so that
/// a sound renders to the same samples on every machine and runtime version.
/// </summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        // xorshift never leaves 0; mix the seed so neighbouring seeds start far apart.
        _state = (seed * 2654435761u) ^ 0x9E3779B9u;
        if (_state == 0) _state = 0x6D2B79F5u;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => NextUInt() / 4294967296.0;

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();
}
