/*
 * Makes a template object carrying one skill picture chosen by member number, which counts from 1:
 * member 3 takes index 2, fx_skill_revival, and a number outside 1 to 4 throws at the array
 * access.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>The burst a member's skill shows at its owner, in that skill's colour.</summary>
internal static class SkillEffects
{
    private static readonly string[] Pictures = { "fx_skill_shield", "fx_skill_freeze", "fx_skill_revival", "fx_skill_heal" };

    public static GameObject For(World world, int member)
    {
        var t = world.CreateTemplate("SkillEffect");
        var r = t.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(Pictures[member - 1]);
        r.Size = new Vector2(0.8f, 0.8f);
        r.Order = 10;
        return t;
    }
}
