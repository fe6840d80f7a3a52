using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Office;

/// <summary>Shows the won mark on the card of every mission won at least once. Presentation only.</summary>
public sealed class missionMarks : Component
{
    public GameObject?[] wonMarks = new GameObject?[Missions.Count];

    protected override void OnEnable()
    {
        for (int i = 0; i < wonMarks.Length; i++)
            wonMarks[i]?.SetActive(World.Store.GetInt(ProgressKeys.MissionWon(i + 1), 0) == 1);
    }

    protected override void OnCloned() => wonMarks = (GameObject?[])wonMarks.Clone();
}
