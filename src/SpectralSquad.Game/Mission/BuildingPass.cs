namespace SpectralSquad.Game.Mission;

/// <summary>How far a door pass carries a member and the camera.</summary>
internal static class BuildingPass
{
    public const float Side = 0.45f;
    public const float Vertical = 0.89f;
    public const float Room = 2.4f;
}
