using SpectralSquad.Engine;
using SpectralSquad.Engine.Art;
using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Game.Content;

/// <summary>The loaded content of the game: where it lives and what was read from it. Loaded once per program
/// (or per test) and shared read-only by every world.</summary>
public sealed class GameContent
{
    private readonly Lazy<ArtLibrary> _art;
    private readonly Lazy<SoundLibrary> _soundLibrary;
    private readonly Lazy<(string Name, int Width, int Height)[]> _pictures;
    private readonly Lazy<(string Name, float Seconds)[]> _sounds;

    public GameContent(string root)
    {
        Root = root;
        // Parsed once per program: the scenes read sizes and lengths, the window draws and plays from the same libraries.
        _art = new Lazy<ArtLibrary>(() => ArtLibrary.LoadFolder(Path.Combine(Root, "art")));
        _soundLibrary = new Lazy<SoundLibrary>(() => SoundLibrary.LoadFolder(Path.Combine(Root, "sounds")));
        // Parsing only: sizes and lengths are known without drawing a pixel or synthesizing a sample.
        _pictures = new Lazy<(string, int, int)[]>(() =>
            Art.Names.Select(n => { var (w, h) = Art.SizeOf(n); return (n, w, h); }).ToArray());
        _sounds = new Lazy<(string, float)[]>(() =>
            Sounds.Names.Select(n => (n, (float)Sounds.DurationOf(n))).ToArray());
        Buildings = new CheckedBuildings(this);
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Every picture of content/art, parsed on first use.</summary>
    public ArtLibrary Art => _art.Value;

    /// <summary>Every sound of content/sounds, parsed on first use.</summary>
    public SoundLibrary Sounds => _soundLibrary.Value;

    /// <summary>Mission buildings as loads see them: a file checked once is not checked again while it is unchanged.</summary>
    public CheckedBuildings Buildings { get; }

    /// <summary>Path of mission <paramref name="mission"/>'s building file (1..12): buildings/missionNN.building.</summary>
    public string BuildingPath(int mission) =>
        Path.Combine(Root, "buildings", "mission" + mission.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".building");

    /// <summary>Whether mission <paramref name="mission"/> has a building file.</summary>
    public bool HasBuilding(int mission) => File.Exists(BuildingPath(mission));

    /// <summary>Tells a world every picture's size and every sound's length, so a headless world lays out and
    /// times sounds exactly as the window does.</summary>
    public void RegisterAssets(World world)
    {
        foreach (var (name, w, h) in _pictures.Value) world.Sprites.Register(name, w, h);
        foreach (var (name, seconds) in _sounds.Value) world.Sounds.Register(name, seconds);
    }

    /// <summary>Loads content from the folder found by <see cref="ContentLocator"/>.</summary>
    public static GameContent Load(string? root = null) => new(root ?? ContentLocator.Find());
}
