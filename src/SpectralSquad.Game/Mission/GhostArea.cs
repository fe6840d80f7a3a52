namespace SpectralSquad.Game.Mission;

/// <summary>The rectangle the ghosts are released into and roam in, and where they go after the exorcism.</summary>
public static class GhostArea
{
    public const float MinX = -3.6f, MaxX = 6f, MinY = -5.5f, MaxY = 4.1f;
    public const float ArrivalDistance = 0.1f;
    public const float LocalWindow = 2f;
    public const float ExitX = -10f, ExitY = 0f;
    public const float ExitSpeed = 2f;
}
