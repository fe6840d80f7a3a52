namespace SpectralSquad.Engine.Audio.Synthesis;

/// <summary>
/// Every clip definition of a content folder, by name. Loading only parses and checks; samples are
/// synthesized when asked for.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>File name pattern of sound sources.</summary>
    public const string SourcePattern = "*.sound";

    private readonly Dictionary<string, SoundDefinition> _definitions;
    private readonly List<SoundError> _errors;

    private SoundLibrary(Dictionary<string, SoundDefinition> definitions, List<SoundError> errors)
    {
        _definitions = definitions;
        _errors = errors;
    }

    /// <summary>The sample rate of every clip.</summary>
    public int SampleRate => Synthesizer.SampleRate;

    /// <summary>The sample rate of every clip, without a library at hand.</summary>
    public const int Rate = Synthesizer.SampleRate;

    /// <summary>Every problem found in the sources; empty when all is well.</summary>
    public IReadOnlyList<SoundError> Errors => _errors;

    /// <summary>Names of every clip, sorted.</summary>
    public IReadOnlyList<string> Names => _definitions.Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>Reads every <c>*.sound</c> file under <paramref name="folder"/>, in path order;
    /// a missing folder or an unreadable file is one of the library's errors.</summary>
    public static SoundLibrary LoadFolder(string folder)
    {
        var read = SourceFolder.Read(folder, SourcePattern);
        var library = FromSources(read.Sources);
        library._errors.InsertRange(0, read.Unreadable.Select(u => new SoundError(u.File, 0, u.Reason)));
        return library;
    }

    /// <summary>Builds a library from (file name, text) pairs.</summary>
    public static SoundLibrary FromSources(IEnumerable<(string File, string Text)> sources)
    {
        var errors = new List<SoundError>();
        var all = new Dictionary<string, SoundDefinition>(StringComparer.Ordinal);
        foreach (var (file, text) in sources)
        {
            var (defs, parseErrors) = SoundParser.Parse(file, text);
            errors.AddRange(parseErrors);
            foreach (var d in defs)
            {
                if (all.TryGetValue(d.Name, out var first))
                    errors.Add(new SoundError(d.File, d.Line, $"duplicate name '{d.Name}' (first at {first.File}:{first.Line})"));
                else
                    all.Add(d.Name, d);
            }
        }
        errors.Sort((a, b) => a.File != b.File ? string.CompareOrdinal(a.File, b.File) : a.Line.CompareTo(b.Line));
        return new SoundLibrary(all, errors);
    }

    /// <summary>True when a clip of this name exists.</summary>
    public bool Contains(string name) => _definitions.ContainsKey(name);

    /// <summary>Whether the clip is made to repeat seamlessly (background drones).</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public bool IsLoop(string name) => Get(name).Loop;

    /// <summary>The clip's length in seconds, without synthesizing it.</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public double DurationOf(string name) => Synthesizer.SampleCount(Get(name)) / (double)Synthesizer.SampleRate;

    /// <summary>Synthesizes the clip: mono 16-bit at <see cref="SampleRate"/>.</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public PcmData Synthesize(string name) => Synthesizer.Render(Get(name));

    /// <summary>The file and line where a clip is defined.</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public (string File, int Line) SourceOf(string name)
    {
        var d = Get(name);
        return (d.File, d.Line);
    }

    private SoundDefinition Get(string name) =>
        _definitions.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"no sound named '{name}'");
}
