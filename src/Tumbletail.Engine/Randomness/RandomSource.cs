namespace Tumbletail.Engine.Randomness;

/// <summary>The engine's random numbers; tests seed it to make runs repeatable.</summary>
public sealed class RandomSource(int? seed = null)
{
    private Random _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) — the upper bound is excluded, as with array indices.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
