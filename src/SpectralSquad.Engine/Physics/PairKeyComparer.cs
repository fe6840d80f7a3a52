namespace SpectralSquad.Engine.Physics;

/// <summary>
/// Hashing for two ids packed into one long (a pair of boxes, an object and a box). The default hash of a long
/// folds its halves together, which for neighbours with nearby ids gives a handful of values and turns a crowd's
/// contacts into one long collision chain; this one spreads the bits (Fibonacci hashing).
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
