/*
 * Start turns the stored mission number into sceneANumber and picks the building picture by that
 * scene. LoadAfterWait, begun by Start or NextLevel, reads sceneANumber only when its wait ends.
 * So the field must hold a valid scene by then.
 */
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Timing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Menu;

/// <summary>The loading screen: shows the chosen mission's building for four seconds, then opens the mission.</summary>
public sealed class levelLoad : Component
{
    public int sceneANumber;
    public SpriteRenderer? my_BuildingRenderer;
    public List<Sprite?> my_BuildingSprite = new();

    protected override void Start()
    {
        int mission = World.Store.GetInt(ProgressKeys.currentLevel, ProgressKeys.DefaultCurrentLevel);
        if (!Missions.IsMission(mission))
        {
            // A hand-edited save must not send us to a scene that is no mission.
            World.Log.Write($"Stored currentLevel {mission} is not a mission (1..{Missions.Count}); loading mission {ProgressKeys.DefaultCurrentLevel} instead.");
            mission = ProgressKeys.DefaultCurrentLevel;
        }
        sceneANumber = Missions.SceneOf(mission);
        StartSequence(LoadAfterWait());
        int entry = Missions.InScene(sceneANumber);
        // An entry past the end of the list leaves the renderer's picture as it is: with 3
        // sprites, entry 3 is skipped.
        if (my_BuildingRenderer is not null && entry < my_BuildingSprite.Count)
            my_BuildingRenderer.Sprite = my_BuildingSprite[entry];
    }

    public void NextLevel() => StartSequence(LoadAfterWait());

    private IEnumerator<Wait> LoadAfterWait()
    {
        yield return Wait.For(4f);
        World.LoadScene(sceneANumber);
    }

    /// <summary>
    /// Gives the clone a list of its own, so changing one list leaves the other alone; the sprites
    /// stay shared.
    /// </summary>
    protected override void OnCloned() => my_BuildingSprite = new List<Sprite?>(my_BuildingSprite);
}
