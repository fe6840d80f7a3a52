using Raylib_cs;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>
/// The one typeface every label is drawn in, rasterised at the exact pixel size it appears at in the window,
/// so strokes keep one even weight at every window size (a small bitmap font scaled by a fraction doubles
/// some pixel columns and not others). Covers Latin letters beyond ASCII. Without the font file it falls
/// back to Raylib's built-in font, and says so in the log.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const string FileName = "DejaVuSansCondensed-Bold.ttf";

    /// <summary>The size the layout's advances are read at.</summary>
    public const int ReferenceSize = 64;

    // Rasterised sizes kept at once; a panel scaling in passes through many sizes, the oldest go first.
    private const int MaxSizes = 24;
    // New sizes made per frame; a size still missing draws from the nearest one for that frame.
    private const int LoadsPerFrame = 2;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _path;
    private readonly Dictionary<int, (Font Font, long Used)> _sizes = new();
    private long _frame;
    private int _loadsThisFrame;
    private Font _reference;
    // The reference size's atlas, made a texture only if the reference is ever drawn (a label before any size is made).
    private Prepared? _referenceAtlas;

    private GameFont(string? path, Font reference, Prepared? atlas, ILog log)
    {
        _path = path;
        _reference = reference;
        _referenceAtlas = atlas;
        ShiftDown = path is null ? 0f : CapsTo(reference, 0.42f);
        if (path is null) log.Write($"Font file {FileName} not found next to the program: text is drawn in the built-in font.");
    }

    /// <summary>The font the layout measures with, at <see cref="ReferenceSize"/> (or the built-in font); its glyphs'
    /// texture is made when it is first drawn.</summary>
    public Font Reference => _reference;

    /// <summary>How far, in parts of the text size, glyphs are moved down from the top of their line box: the
    /// typeface's capitals sit lower in their box than the bitmap font's, which the layouts were made with.</summary>
    public float ShiftDown { get; }

    /// <summary>Whether the built-in bitmap font is used instead of the typeface.</summary>
    public bool IsBuiltIn => _path is null;

    /// <summary>The typeface from the program's folder, its reference size drawn ahead by <see cref="Prepare"/> (call after the window exists).</summary>
    public static GameFont Load(Prepared? prepared, ILog log)
    {
        if (prepared is null) return new GameFont(null, Raylib.GetFontDefault(), null, log);
        var reference = prepared.TakeGlyphs();
        return reference.GlyphCount > 0 ? new GameFont(prepared.Path, reference, prepared, log) : new GameFont(null, Raylib.GetFontDefault(), null, log);
    }

    /// <summary>The reference size's glyphs drawn and packed into their atlas, as raylib's font loading does, without the
    /// window (any thread; the start-up does it while the window opens); null when the font file is not there.</summary>
    public static Prepared? Prepare()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Fonts", FileName);
        return File.Exists(path) ? Prepared.Draw(path, ReferenceSize) : null;
    }

    /// <summary>A font size's glyphs and atlas in memory, waiting for the window to make the atlas a texture (once).</summary>
    public sealed class Prepared
    {
        // Raylib's padding around each glyph of a font loaded from a TTF file (FONT_TTF_DEFAULT_CHARS_PADDING).
        private const int Padding = 4;
        private readonly int _pixels;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _atlas;

        private Prepared(string path, int pixels, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            Path = path;
            _pixels = pixels;
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
        }

        public string Path { get; }

        // The CPU half of raylib's LoadFontEx: the file's glyphs rasterised, packed into one atlas, each glyph's
        // image taken from the atlas; what raylib does, in its order, with its allocations (UnloadFont frees them).
        internal static Prepared Draw(string path, int pixels)
        {
            int size = 0;
            byte* data;
            fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(path + "\0")) data = Raylib.LoadFileData((sbyte*)name, &size);
            if (data == null) return new Prepared(path, pixels, null, null, default);
            GlyphInfo* glyphs;
            fixed (int* codepoints = Codepoints) glyphs = Raylib.LoadFontData(data, size, pixels, codepoints, Codepoints.Length, FontType.Default);
            Raylib.UnloadFileData(data);
            if (glyphs == null) return new Prepared(path, pixels, null, null, default);
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixels, Padding, 0);
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Prepared(path, pixels, glyphs, recs, atlas);
        }

        /// <summary>The advances the layout measures with, read from the glyphs drawn (any thread, no window needed);
        /// null when the file could not be read. Read before <see cref="ToFont"/> hands the glyphs on.</summary>
        internal RaylibFontMetrics? Advances() => _glyphs == null ? null : new RaylibFontMetrics(new Font
        {
            BaseSize = _pixels,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
        }, builtIn: false);

        /// <summary>The font's glyphs, handed over, without the texture (<see cref="UploadAtlas"/> makes it); an empty
        /// font when the file could not be read.</summary>
        internal Font TakeGlyphs()
        {
            if (_glyphs == null) return default;
            var font = new Font
            {
                BaseSize = _pixels,
                GlyphCount = Codepoints.Length,
                GlyphPadding = Padding,
                Glyphs = _glyphs,
                Recs = _recs,
            };
            _glyphs = null;
            _recs = null;
            return font;
        }

        /// <summary>The atlas made a texture (on the window's thread), its pixels freed.</summary>
        internal Texture2D UploadAtlas()
        {
            var texture = Raylib.LoadTextureFromImage(_atlas);
            FreeAtlas();
            // Drawn at its own size the glyphs map pixel to pixel, which needs no smoothing.
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }

        /// <summary>Frees the atlas's pixels.</summary>
        internal void FreeAtlas()
        {
            Raylib.UnloadImage(_atlas);
            _atlas = default;
        }
    }

    /// <summary>Call once per drawn frame: lets a few new sizes be made.</summary>
    public void NextFrame()
    {
        _frame++;
        _loadsThisFrame = 0;
    }

    /// <summary>The font to draw text <paramref name="pixels"/> window pixels high: made at that size, or the
    /// nearest one made when too many sizes were new this frame or <paramref name="passing"/> says the size is
    /// only passed through (a label scaling in or out).</summary>
    public Font At(int pixels, bool passing = false)
    {
        if (_path is null) return Reference;
        pixels = Math.Clamp(pixels, 4, 256);
        if (_sizes.TryGetValue(pixels, out var kept))
        {
            _sizes[pixels] = (kept.Font, _frame);
            return kept.Font;
        }
        if (!passing && _loadsThisFrame < LoadsPerFrame)
        {
            _loadsThisFrame++;
            if (_sizes.Count >= MaxSizes) Forget();
            var font = Rasterise(_path, pixels);
            _sizes[pixels] = (font, _frame);
            return font;
        }
        // For this frame only: the nearest size already made, scaled (smoothly) to fit.
        int best = -1;
        foreach (var size in _sizes.Keys)
            if (best < 0 || Math.Abs(size - pixels) < Math.Abs(best - pixels)) best = size;
        return best < 0 ? DrawnReference() : _sizes[best].Font;
    }

    private Font DrawnReference()
    {
        if (_referenceAtlas is not null)
        {
            _reference.Texture = _referenceAtlas.UploadAtlas();
            _referenceAtlas = null;
        }
        return _reference;
    }

    private void Forget()
    {
        int oldest = -1;
        long used = long.MaxValue;
        foreach (var (size, entry) in _sizes)
            if (entry.Used < used) { used = entry.Used; oldest = size; }
        if (oldest < 0) return;
        Raylib.UnloadFont(_sizes[oldest].Font);
        _sizes.Remove(oldest);
    }

    // The shift that puts the middle of a capital at <paramref name="middle"/> of the text size from the top.
    private static float CapsTo(Font font, float middle)
    {
        int i = Raylib.GetGlyphIndex(font, 'H');
        float top = font.Glyphs[i].OffsetY, height = font.Recs[i].Height;
        return middle - (top + height * 0.5f) / font.BaseSize;
    }

    private static Font Rasterise(string path, int pixels)
    {
        // A few accented capitals reach above the size asked for; Raylib says so for each, which is no news.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, pixels, Codepoints, Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Drawn at its own size the glyphs map pixel to pixel, which needs no smoothing.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return font;
    }

    // ASCII, Latin-1 and Latin Extended-A (Polish, Czech, Turkish … letters) and the common typographic marks.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _sizes) Raylib.UnloadFont(entry.Font);
        _sizes.Clear();
        if (_path is null) return;
        if (_referenceAtlas is not null)
        {
            // Never drawn: there is no texture to let go of, only the glyphs and the atlas's pixels.
            _referenceAtlas.FreeAtlas();
            Raylib.UnloadFontData(_reference.Glyphs, _reference.GlyphCount);
            Raylib.MemFree(_reference.Recs);
            _referenceAtlas = null;
        }
        else
        {
            Raylib.UnloadFont(_reference);
        }
    }
}
