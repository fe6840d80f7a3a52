namespace SpectralSquad.Engine.Art;

/// <summary>
/// Every picture definition of a content folder, by name. Loading only parses and checks the sources;
/// pictures are drawn when asked for, so a game can start without drawing what it never shows.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>File name pattern of picture sources.</summary>
    public const string SourcePattern = "*.art";

    private readonly Dictionary<string, ArtDefinition> _definitions;
    private readonly List<ArtError> _errors;
    private readonly ArtRasterizer _rasterizer;
    // Spare rasterizers (each has its own scratch buffers), so several threads can draw at once.
    private readonly System.Collections.Concurrent.ConcurrentBag<ArtRasterizer> _spare = new();

    // How many pixels a drawing thread paints at a time (the tests draw with other bands to show they change nothing).
    private int _bandPixels = ArtRasterizer.DefaultBandPixels;

    private ArtLibrary(Dictionary<string, ArtDefinition> definitions, List<ArtError> errors)
    {
        _definitions = definitions;
        _errors = errors;
        _rasterizer = new ArtRasterizer(definitions);
    }

    /// <summary>Paints at most this many pixels at a time from now on (at least one row of a picture).</summary>
    internal int BandPixels
    {
        get => _bandPixels;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _bandPixels = value;
            ReleaseScratch();
        }
    }

    /// <summary>Every problem found in the sources, in file and line order; empty when all is well.</summary>
    public IReadOnlyList<ArtError> Errors => _errors;

    /// <summary>Names of every picture that can be drawn, sorted.</summary>
    public IReadOnlyList<string> Names => _definitions.Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>Reads every <c>*.art</c> file under <paramref name="folder"/> (sub-folders too), in path order;
    /// a missing folder or an unreadable file is one of the library's errors.</summary>
    public static ArtLibrary LoadFolder(string folder)
    {
        var read = SourceFolder.Read(folder, SourcePattern);
        var library = FromSources(read.Sources);
        library._errors.InsertRange(0, read.Unreadable.Select(u => new ArtError(u.File, 0, u.Reason)));
        return library;
    }

    /// <summary>Builds a library from (file name, text) pairs; the names appear in errors.</summary>
    public static ArtLibrary FromSources(IEnumerable<(string File, string Text)> sources)
    {
        var errors = new List<ArtError>();
        var all = new Dictionary<string, ArtDefinition>(StringComparer.Ordinal);
        foreach (var (file, text) in sources)
        {
            var (defs, parseErrors) = ArtParser.Parse(file, text);
            errors.AddRange(parseErrors);
            foreach (var d in defs)
            {
                if (all.TryGetValue(d.Name, out var first))
                    errors.Add(new ArtError(d.File, d.Line, $"duplicate name '{d.Name}' (first at {first.File}:{first.Line})"));
                else
                    all.Add(d.Name, d);
            }
        }
        var broken = ArtLinker.Check(all, errors);
        foreach (var name in broken) all.Remove(name);
        errors.Sort((a, b) => a.File != b.File ? string.CompareOrdinal(a.File, b.File) : a.Line.CompareTo(b.Line));
        return new ArtLibrary(all, errors);
    }

    /// <summary>True when a picture of this name can be drawn.</summary>
    public bool Contains(string name) => _definitions.ContainsKey(name);

    /// <summary>The declared size of a picture, without drawing it.</summary>
    /// <exception cref="KeyNotFoundException">No picture has this name.</exception>
    public (int Width, int Height) SizeOf(string name)
    {
        var d = Get(name);
        lock (_rasterizer) return _rasterizer.SizeOf(d);
    }

    /// <summary>Draws a picture at its declared size. Safe to call from several threads .</summary>
    /// <exception cref="KeyNotFoundException">No picture has this name.</exception>
    public ImageData Rasterize(string name)
    {
        var d = Get(name);
        // A rasterizer reuses its scratch buffers, so each drawing thread takes one of its own.
        if (!_spare.TryTake(out var rasterizer)) rasterizer = new ArtRasterizer(_definitions, _bandPixels);
        try { return rasterizer.Render(d); }
        finally { _spare.Add(rasterizer); }
    }

    /// <summary>Draws a picture into the first width × height × 4 bytes of <paramref name="into"/> (the same bytes as
    /// <see cref="Rasterize"/> gives), so a caller can draw into memory it reuses. Safe to call from several threads.</summary>
    /// <exception cref="KeyNotFoundException">No picture has this name.</exception>
    /// <exception cref="ArgumentException"><paramref name="into"/> is smaller than the picture.</exception>
    public (int Width, int Height) RasterizeInto(string name, Span<byte> into)
    {
        var d = Get(name);
        if (!_spare.TryTake(out var rasterizer)) rasterizer = new ArtRasterizer(_definitions, _bandPixels);
        try
        {
            rasterizer.RenderInto(d, into);
            return rasterizer.SizeOf(d);
        }
        finally { _spare.Add(rasterizer); }
    }

    /// <summary>Lets go of the drawing surfaces kept for the next picture (once a batch of drawing is over).</summary>
    public void ReleaseScratch()
    {
        while (_spare.TryTake(out _)) { }
    }

    /// <summary>The pictures this one is drawn from (its alias target, or the parts it uses).</summary>
    /// <exception cref="KeyNotFoundException">No picture has this name.</exception>
    public IReadOnlyList<string> PartsOf(string name) => Get(name) switch
    {
        AliasDefinition a => new[] { a.Target },
        SpriteDefinition s => s.Ops.OfType<UseOp>().Select(u => u.Target).Distinct(StringComparer.Ordinal).ToList(),
        _ => Array.Empty<string>(),
    };

    /// <summary>The file and line where a picture is defined.</summary>
    /// <exception cref="KeyNotFoundException">No picture has this name.</exception>
    public (string File, int Line) SourceOf(string name)
    {
        var d = Get(name);
        return (d.File, d.Line);
    }

    private ArtDefinition Get(string name) =>
        _definitions.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"no picture named '{name}'");
}
