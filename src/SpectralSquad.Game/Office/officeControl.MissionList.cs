/*
 * Decides which missions in the list lose their lock, and starts the mission whose button is
 * pressed. UnlockPass relies on the ready members and the level that LevelUnlockSystem has just
 * computed. StartMission stores the mission number and then moves on to the loading scene.
 */
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Office;

public sealed partial class officeControl
{
    /// <summary>
    /// UnlockPass runs again after each revival; these flags keep a missing building from being
    /// logged every time.
    /// </summary>
    private readonly bool[] missingReported = new bool[Missions.Count];

    private void UnlockPass()
    {
        for (int i = 0; i < Missions.Count; i++)
        {
            // Both needs must be met: a mission asking for 3 members and level 2 stays locked with
            // 4 members at level 1.
            if (playerNumbersUnlock[i] > currentPlayerReady || levelNumberUnlock[i] > currentLevel) continue;
            if (!missionBuilt[i])
            {
                // Unlocking it would only lead to a scene that does not exist.
                if (!missingReported[i])
                {
                    missingReported[i] = true;
                    World.Log.Write($"Mission {i + 1} stays locked: its building file is missing.");
                }
                continue;
            }
            levelLocked[i]?.SetActive(false);
        }
    }

    public void ButtonLvl1() => StartMission(1);
    public void ButtonLvl2() => StartMission(2);
    public void ButtonLvl3() => StartMission(3);
    public void ButtonLvl4() => StartMission(4);
    public void ButtonLvl5() => StartMission(5);
    public void ButtonLvl6() => StartMission(6);
    public void ButtonLvl7() => StartMission(7);
    public void ButtonLvl8() => StartMission(8);
    public void ButtonLvl9() => StartMission(9);
    public void ButtonLvl10() => StartMission(10);
    public void ButtonLvl11() => StartMission(11);
    public void ButtonLvl12() => StartMission(12);

    /// <summary>
    /// Missions count from 1 and the arrays from 0, hence mission - 1.
    /// </summary>
    private void StartMission(int mission)
    {
        Click();
        if (!missionBuilt[mission - 1])
        {
            World.Log.Write($"Mission {mission} cannot start: its building file is missing.");
            return;
        }
        World.Store.SetInt(ProgressKeys.currentLevel, mission);
        World.LoadScene(SceneNumbers.Loading);
    }
}
