namespace SpectralSquad.Autoplay;

/// <summary>How much of a player's care the autoplayer takes.</summary>
public enum PlayStyle
{
    /// <summary>Everything it can: dodging, rescues, waiting for a rat to pass, skills.</summary>
    Full,

    /// <summary>Ignores every hostile: no dodging, rescue, waiting or skills; it still keeps off the lava it sees.</summary>
    Naive,
}
