/*
 * Builds the effect templates once, in the constructor, and keeps them in get-only properties.
 * Each goes through Make, which gives a named template a single square sprite. MissionContext
 * creates the set along with itself, so world.Sprites must be ready by then, and MemberBuilder
 * passes the potion and hit templates on to the members.
 */
using System.Numerics;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>The effect templates a mission copies: potions, the hit flash, the exorcism and the skill.</summary>
internal sealed class MissionEffects
{
    public MissionEffects(World world)
    {
        Poison = Make(world, "effectPoison", "fx_poison", 0.5f);
        Life = Make(world, "effectPotionOfLife", "fx_life", 0.5f);
        Speed = Make(world, "effectPotionOfSpeed", "fx_speed", 0.5f);
        Mana = Make(world, "effectPotionOfMana", "fx_mana", 0.5f);
        Hit = Make(world, "HitFlash", "fx_hit", 0.4f);
        Exorcism = Make(world, "Exorcism", "fx_exorcism", 2.4f);
        Skill = Make(world, "SkillEffect", "fx_skill", 0.8f);
    }

    public GameObject Poison { get; }
    public GameObject Life { get; }
    public GameObject Speed { get; }
    public GameObject Mana { get; }
    public GameObject Hit { get; }
    public GameObject Exorcism { get; }
    public GameObject Skill { get; }

    private static GameObject Make(World world, string name, string sprite, float size)
    {
        var t = world.CreateTemplate(name);
        var r = t.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.Size = new Vector2(size, size);
        // Higher orders draw on top, so 10 leaves room above the altar's request pictures, which
        // use 2.
        r.Order = 10;
        return t;
    }
}
