using SpectralSquad.Engine;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Scenes.MissionBuild;

/// <summary>
/// What the mission's builders share: the world, the building, the camera's director and altar, the sounds and
/// effects. One object instead of ever longer parameter lists; a builder takes what it needs from it. The fade
/// and the interface exist only once their builders have run, so they are filled in as the scene is put together.
/// </summary>
internal sealed class MissionContext
{
    public MissionContext(World world, BuildingDefinition building, cameraControl director, altairSystem altar)
    {
        World = world;
        Building = building;
        Director = director;
        Altar = altar;
        Clips = new MissionClips(world);
        Effects = new MissionEffects(world);
    }

    public World World { get; }
    public BuildingDefinition Building { get; }
    public cameraControl Director { get; }
    public altairSystem Altar { get; }
    public MissionClips Clips { get; }
    public MissionEffects Effects { get; }

    /// <summary>Each door side's passage zone, filled by the building's builder for the hazards' door lights.</summary>
    public Dictionary<DoorDefinition, BoxCollider> DoorZones { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The "WhiteToBlack" fade; set when it is built, before the members.</summary>
    public Animator Fade
    {
        get => _fade ?? throw new InvalidOperationException("The fade is built before the members.");
        set => _fade = value;
    }

    /// <summary>The interface band; set when it is built, before the members.</summary>
    public MissionInterface Interface
    {
        get => _interface ?? throw new InvalidOperationException("The interface is built before the members.");
        set => _interface = value;
    }

    private Animator? _fade;
    private MissionInterface? _interface;
}
