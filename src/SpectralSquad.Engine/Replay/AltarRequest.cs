namespace SpectralSquad.Engine.Replay;

/// <summary>
/// The altar's three requests put on a mission right after its scene loads, in place of its own draw (the proof plays
/// every request, not only the one the seed draws): three holy-item numbers, each below <see cref="ItemCount"/>,
/// never all three equal, as the altar itself would ask.
/// </summary>
public readonly record struct AltarRequest(int First, int Second, int Third)
{
    /// <summary>How many holy items the altar can ask for.</summary>
    public const int ItemCount = 5;

    /// <summary>Whether the altar could ask for this.</summary>
    public bool IsValid => Item(First) && Item(Second) && Item(Third) && !(First == Second && Second == Third);

    private static bool Item(int n) => n >= 0 && n < ItemCount;
}
