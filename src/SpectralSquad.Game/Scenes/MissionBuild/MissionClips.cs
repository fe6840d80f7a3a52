/*
 * Looks up the mission's clips by name once, in the constructor, and keeps them in get-only
 * properties for the builders to hand out. MissionContext creates it in its own constructor, so
 * world.Sounds has to be ready before the context is made.
 */
using SpectralSquad.Engine;
using SpectralSquad.Engine.Audio;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>The mission's sounds, by their names in the sound library.</summary>
internal sealed class MissionClips
{
    public MissionClips(World world)
    {
        Click = world.Sounds.Get("click");
        GoodFind = world.Sounds.Get("good_find");
        Harm = world.Sounds.Get("harm");
        EnemyContact = world.Sounds.Get("enemy_contact");
        Ambient = world.Sounds.Get("ambient");
        Skill = world.Sounds.Get("skill");
        DoorSwitch = world.Sounds.Get("door_switch");
    }

    public SoundClip Click { get; }
    public SoundClip GoodFind { get; }
    public SoundClip Harm { get; }
    public SoundClip EnemyContact { get; }
    public SoundClip Ambient { get; }
    public SoundClip Skill { get; }
    public SoundClip DoorSwitch { get; }
}
