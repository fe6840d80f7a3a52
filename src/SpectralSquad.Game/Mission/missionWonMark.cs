using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Mission;

/// <summary>Remembers that this mission has been won, once, when the exorcism succeeds; the mission list marks
/// its card. No rule of the game reads the mark.</summary>
public sealed class missionWonMark : Component
{
    public cameraControl? director;
    public int mission;
    private bool marked;

    protected override void Update()
    {
        if (marked || director is not { successMision: true } || mission < 1) return;
        marked = true;
        World.Store.SetInt(ProgressKeys.MissionWon(mission), 1);
    }
}
