namespace SpectralSquad.Engine.Randomness;

/// <summary>
/// The world's seedable generator (PCG32): the same seed always gives the same game.
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong _state;
    private readonly ulong _increment;

    /// <summary>Creates a generator from a seed.</summary>
    public GameRandom(ulong seed, ulong stream = 54)
    {
        _increment = (stream << 1) | 1UL;
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    /// <summary>Where the sequence stands, for state digests (reading it draws nothing).</summary>
    internal ulong State => _state;

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked(old * Multiplier + _increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.
    /// An empty range returns <paramref name="minInclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection sampling keeps every value equally likely.
        ulong limit = uint.MaxValue - ((uint.MaxValue % span + 1) % span);
        ulong r;
        do { r = NextUInt(); } while (r > limit);
        return (int)(minInclusive + (long)(r % span));
    }

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        const uint steps = (1u << 24) - 1;
        float unit = (NextUInt() >> 8) / (float)steps;
        float value = min + (max - min) * unit;
        return value > max ? max : value;
    }
}
