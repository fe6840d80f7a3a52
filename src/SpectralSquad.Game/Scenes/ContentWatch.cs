using SpectralSquad.Engine;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Game.Scenes;

/// <summary>What a look at the content files found.</summary>
public enum ContentWatchOutcome
{
    /// <summary>No building, picture or sound file changed (or it is not yet time to look).</summary>
    Unchanged,

    /// <summary>A file changed and everything checks: the scene was built again in place.</summary>
    Rebuilt,

    /// <summary>A file changed and has problems: they are in <see cref="ContentWatch.Problem"/>, the scene is left as it was.</summary>
    Broken,
}

/// <summary>
/// --watch: looks at the building, picture and sound files (the shipped ones and each mod's) a few times a second.
/// When one is saved, the content is read again and checked; when sound, the scene shown is built again in place,
/// when not, its problems are kept for the screen and the scene stays in its last good state.
/// </summary>
public sealed class ContentWatch
{
    /// <summary>How often the files are looked at, in seconds of real time: a save shows well within a second.</summary>
    public const float LookEvery = 0.25f;

    private static readonly string[] Watched = { Missions.BuildingFolder + "/*.building", "art/*.art", "sounds/*.sound" };

    private readonly GameContent _content;
    private readonly World _world;
    private string _stamp;
    private float _sinceLook;

    public ContentWatch(GameContent content, World world)
    {
        _content = content;
        _world = world;
        _stamp = Stamp();
    }

    /// <summary>The problems of the last changed file, one "file:line: reason" per line; null while all is sound.</summary>
    public string? Problem { get; private set; }

    /// <summary>Called just before a sound change rebuilds the scene: the window lets go of its old pictures and sounds.</summary>
    public Action? Rebuilding { get; init; }

    /// <summary>Counts the real time passed and, every <see cref="LookEvery"/> seconds, looks at the files.</summary>
    public ContentWatchOutcome Advance(float seconds)
    {
        _sinceLook += seconds;
        if (_sinceLook < LookEvery) return ContentWatchOutcome.Unchanged;
        _sinceLook = 0f;
        return LookNow();
    }

    /// <summary>Looks at the files now.</summary>
    public ContentWatchOutcome LookNow()
    {
        var stamp = Stamp();
        if (stamp == _stamp) return ContentWatchOutcome.Unchanged;
        _stamp = stamp;
        _content.Reread();
        var problems = Problems();
        if (problems.Count > 0)
        {
            Problem = string.Join("\n", problems);
            _world.Log.Write($"Watch: a saved file has {problems.Count} problem(s); the scene keeps its last good state:\n{Problem}");
            return ContentWatchOutcome.Broken;
        }
        Problem = null;
        _world.Log.Write($"Watch: a saved file checks; scene {_world.CurrentScene} is built again.");
        Rebuilding?.Invoke();
        _world.LoadSceneNow(_world.CurrentScene);
        return ContentWatchOutcome.Rebuilt;
    }

    // The pictures and sounds every scene draws from, and the building of the mission shown.
    private List<string> Problems()
    {
        var problems = new List<string>();
        problems.AddRange(_content.Art.Errors.Select(e => $"{_content.DisplayName(Path.Combine(_content.Root, "art", e.File))}:{e.Line}: {e.Reason}"));
        problems.AddRange(_content.Sounds.Errors.Select(e => $"{_content.DisplayName(Path.Combine(_content.Root, "sounds", e.File))}:{e.Line}: {e.Reason}"));
        int mission = Missions.InScene(_world.CurrentScene);
        if (mission != 0) problems.AddRange(_content.Buildings.Load(mission).Errors.Select(e => e.ToString()));
        return problems;
    }

    // Every watched file's path, length and time of its last save, in one string.
    private string Stamp()
    {
        var parts = new List<string>();
        foreach (var folder in _content.SourceFolders)
            foreach (var pattern in Watched)
            {
                var sub = Path.Combine(folder, Path.GetDirectoryName(pattern)!);
                if (!Directory.Exists(sub)) continue;
                try
                {
                    foreach (var file in Directory.GetFiles(sub, Path.GetFileName(pattern)).Order(StringComparer.Ordinal))
                    {
                        var info = new FileInfo(file);
                        parts.Add($"{file}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A folder being written into is looked at again next time.
                    parts.Add(sub + "|busy");
                }
            }
        return string.Join("\n", parts);
    }
}
