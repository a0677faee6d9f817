namespace Chimera.Engine.Particles;

/// <summary>
/// The emitter's random draws: a small xorshift generator held by value, so seeding and drawing allocate nothing
/// (an effect that first plays mid-run makes no garbage). The same seed gives the same draws.
/// </summary>
internal struct ParticleRandom
{
    ulong _state;

    public ParticleRandom(int seed)
    {
        // spread the seed (SplitMix64) so that near seeds start far apart; the state is never 0
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        _state = z != 0 ? z : 0x9E3779B97F4A7C15UL;
    }

    public bool seeded => _state != 0;

    /// <summary>A draw in [0, 1).</summary>
    public double NextDouble()
    {
        ulong x = _state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        _state = x;
        return (x >> 11) * (1.0 / (1UL << 53));
    }

    public float Pick(MinMax range) => range.min == range.max ? range.min : range.min + (range.max - range.min) * (float)NextDouble();

    public Color Pick(ColorRange range) => range.min == range.max ? range.min : Color.Lerp(range.min, range.max, (float)NextDouble());
}
