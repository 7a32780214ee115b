using System.Numerics;

namespace Tumbletail.Engine.Randomness;

/// <summary>
/// The engine's random numbers; tests seed it to make runs repeatable. An unseeded source picks a seed and keeps it
/// in <see cref="Seed"/>, so a run seen going wrong can be repeated.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null)
    {
        Seed = seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        _random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => _random.NextSingle();

    /// <summary>A float in [min, max) (min when max is not above it).</summary>
    public float Range(float min, float max)
    {
        if (!(max > min)) return min;
        var v = (float)(min + _random.NextDouble() * ((double)max - min));
        return v < max ? v : MathF.BitDecrement(max); // rounding to float must not reach the excluded bound
    }

    /// <summary>An integer in [min, max) — the upper bound is excluded, as with array indices.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>True with the given probability (0..1).</summary>
    public bool Chance(float probability) => _random.NextDouble() < probability;

    /// <summary>A point inside the unit circle, evenly spread over its area.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = _random.NextDouble() * Math.Tau;
        var radius = Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
