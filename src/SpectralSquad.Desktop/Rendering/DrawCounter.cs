namespace SpectralSquad.Desktop.Rendering;

/// <summary>
/// What a frame asks of the graphics card, for --bench-report: the textured quads drawn (sprites, rectangles, every
/// glyph of text) and the draw calls they take. raylib batches quads until the texture changes or a render target,
/// blend mode or camera begins or ends, so each such break starts a new draw call. The bench hands these counts to the
/// bare loop so both draw as much. Off (no bench) it counts nothing.
/// </summary>
internal sealed class DrawCounter
{
    /// <summary>The texture raylib's rectangles and lines draw with (no picture of ours has id 0).</summary>
    public const uint Shapes = 0;

    /// <summary>raylib's built-in font, used for the placeholder and banner texts.</summary>
    public const uint BuiltInFont = uint.MaxValue - 1;

    private const uint NoTexture = uint.MaxValue;

    private uint _texture = NoTexture;
    private int _quads;
    private int _calls;
    private long _totalQuads;
    private long _totalCalls;
    private int _framesTotalled;
    private bool _totalling;

    public DrawCounter(bool on) => On = on;

    public bool On { get; }

    /// <summary>The first frame's quads and draw calls (-1 before it is drawn).</summary>
    public int FirstFrameQuads { get; private set; } = -1;

    public int FirstFrameCalls { get; private set; } = -1;

    /// <summary>The mean per frame since <see cref="StartTotalling"/>, NaN without frames.</summary>
    public double QuadsPerFrame => _framesTotalled == 0 ? double.NaN : _totalQuads / (double)_framesTotalled;

    public double CallsPerFrame => _framesTotalled == 0 ? double.NaN : _totalCalls / (double)_framesTotalled;

    /// <summary><paramref name="count"/> quads with <paramref name="texture"/>: a new draw call unless the batch
    /// open already draws with it.</summary>
    public void Quads(uint texture, int count = 1)
    {
        if (!On || count <= 0) return;
        _quads += count;
        if (texture == _texture) return;
        _calls++;
        _texture = texture;
    }

    /// <summary>raylib draws what it has batched (a render target, blend mode or camera begins or ends).</summary>
    public void Flush() => _texture = NoTexture;

    /// <summary>The frame is shown: its counts go into the figures and the next frame starts from nothing.</summary>
    public void FrameDone()
    {
        if (!On) return;
        if (FirstFrameQuads < 0)
        {
            FirstFrameQuads = _quads;
            FirstFrameCalls = _calls;
        }
        else if (_totalling)
        {
            _totalQuads += _quads;
            _totalCalls += _calls;
            _framesTotalled++;
        }
        _quads = _calls = 0;
        _texture = NoTexture;
    }

    /// <summary>From the next frame on, frames go into the mean (the bench's frames after the first second).</summary>
    public void StartTotalling() => _totalling = true;
}
