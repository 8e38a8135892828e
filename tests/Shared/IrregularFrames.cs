namespace Ledgeline.Tests.Shared;

/// <summary>
/// Frame times like those of an ordinary window: seeded random deltas between 1 and 50 ms, and now and
/// then a long frame (a hitch) of 100 to 250 ms. The same seed gives the same frames.
/// </summary>
public sealed class IrregularFrames(int seed)
{
    readonly Random _random = new(seed);

    /// <summary>Chance of a long frame, per frame.</summary>
    public double HitchChance { get; init; } = 0.005;

    /// <summary>The next frame's delta in seconds.</summary>
    public float Next() =>
        _random.NextDouble() < HitchChance
            ? 0.1f + (float)_random.NextDouble() * 0.15f
            : 0.001f + (float)_random.NextDouble() * 0.049f;
}
