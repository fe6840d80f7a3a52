using SpectralSquad.Engine;
using SpectralSquad.Engine.Art;
using SpectralSquad.Engine.Audio.Synthesis;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Game.Content.Mods;

namespace SpectralSquad.Game.Content;

/// <summary>The loaded content of the game: where it lives and what was read from it. Loaded once per program
/// (or per test) and shared read-only by every world; --watch reads its files again when one is saved.</summary>
public sealed class GameContent : IBuildingFiles
{
    private readonly ModdedContent? _modded;
    private Lazy<ArtLibrary> _art = null!;
    private Lazy<SoundLibrary> _soundLibrary = null!;
    private Lazy<(string Name, int Width, int Height)[]> _pictures = null!;
    private Lazy<(string Name, float Seconds)[]> _sounds = null!;

    public GameContent(string root)
    {
        Root = root;
        ReadSources();
        Buildings = new CheckedBuildings(this);
    }

    /// <summary>Content with mods laid over it: the game plays the laid folder, problems name each file where it was written.</summary>
    public GameContent(ModdedContent modded)
        : this(modded.Merged) => _modded = modded;

    /// <summary>The content folder the game plays.</summary>
    public string Root { get; }

    /// <summary>The mods laid over the shipped content, in the order they were applied; none without mods.</summary>
    public IReadOnlyList<ContentMod> Mods => _modded?.Mods ?? Array.Empty<ContentMod>();

    /// <summary>The folders a changed file may be saved in: the shipped content and each mod.</summary>
    public IReadOnlyList<string> SourceFolders =>
        _modded is null ? new[] { Path.GetFullPath(Root) } : Mods.Select(m => m.Folder).Prepend(_modded.BaseRoot).ToList();

    /// <summary>Every picture of content/art, parsed on first use.</summary>
    public ArtLibrary Art => _art.Value;

    /// <summary>Every sound of content/sounds, parsed on first use.</summary>
    public SoundLibrary Sounds => _soundLibrary.Value;

    /// <summary>Mission buildings as loads see them: a file checked once is not checked again while it is unchanged.</summary>
    public CheckedBuildings Buildings { get; }

    /// <summary>Path of mission <paramref name="mission"/>'s building file (1..12): buildings/missionNN.building.</summary>
    public string BuildingPath(int mission) => Path.Combine(Root, Missions.BuildingFolder, Missions.BuildingFileName(mission));

    /// <summary>Whether mission <paramref name="mission"/> has a building file.</summary>
    public bool HasBuilding(int mission) => File.Exists(BuildingPath(mission));

    /// <summary>The path as a reader finds it: from the repository root ("content/buildings/mission01.building"),
    /// or from the mods folder's parent for a mod's file ("mods/quiet-halls/buildings/mission01.building").</summary>
    public string DisplayName(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetFullPath(Root);
        var relative = Path.GetRelativePath(root, full);
        if (_modded is not null && !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative))
        {
            if (_modded.ModOf(relative) is { } mod) return FromParentOf(_modded.ModsFolder, Path.Combine(mod.Folder, relative));
            return FromParentOf(_modded.BaseRoot, Path.Combine(_modded.BaseRoot, relative));
        }
        return FromParentOf(root, full);
    }

    private static string FromParentOf(string folder, string path)
    {
        var parent = Path.GetDirectoryName(folder.TrimEnd(Path.DirectorySeparatorChar)) ?? folder;
        return Path.GetRelativePath(parent, path).Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>
    /// Reads the content's files again after one was saved while the game runs: the mods are laid anew and the
    /// pictures and sounds parsed again on next use. Buildings need nothing: each load reads its file.
    /// </summary>
    public void Reread()
    {
        _modded?.Refresh();
        ReadSources();
    }

    private void ReadSources()
    {
        // Parsed once per program: the scenes read sizes and lengths, the window draws and plays from the same libraries.
        _art = new Lazy<ArtLibrary>(() => ArtLibrary.LoadFolder(Path.Combine(Root, "art")));
        _soundLibrary = new Lazy<SoundLibrary>(() => SoundLibrary.LoadFolder(Path.Combine(Root, "sounds")));
        // Parsing only: sizes and lengths are known without drawing a pixel or synthesizing a sample.
        _pictures = new Lazy<(string, int, int)[]>(() =>
            Art.Names.Select(n => { var (w, h) = Art.SizeOf(n); return (n, w, h); }).ToArray());
        _sounds = new Lazy<(string, float)[]>(() =>
            Sounds.Names.Select(n => (n, (float)Sounds.DurationOf(n))).ToArray());
    }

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
