namespace SpectralSquad.Engine.Art;

/// <summary>
/// The drawing surface: premultiplied float RGBA, painted by an anti-aliased non-zero scanline fill
/// (five sub-scanlines per pixel, exact horizontal coverage), and read out as straight-alpha bytes.
/// </summary>
internal sealed class RasterCanvas
{
    private const int SubRows = 5;

    private float[] _px = Array.Empty<float>();
    private float[] _cover = Array.Empty<float>();
    private readonly List<Edge> _edges = new();
    private readonly List<Edge> _active = new();
    private float[] _crossX = new float[64];
    private int[] _crossW = new int[64];

    private record struct Edge(float X0, float Y0, float X1, float Y1, int Dir)
    {
        public float XAt(float y) => X0 + (y - Y0) * (X1 - X0) / (Y1 - Y0);
    }

    /// <summary>Clears the canvas for rows <paramref name="top"/> to <paramref name="top"/> + <paramref name="rows"/> of a
    /// <paramref name="width"/> × <paramref name="height"/> picture (a picture may be painted a band of rows at a time:
    /// each row's pixels depend only on that row, so the bands together are the whole picture exactly). The surface and
    /// the fill's working lists are kept from one band and picture to the next, so a drawing thread leaves no large
    /// arrays behind for the collector.</summary>
    /// <remarks>A surface made larger is made <paramref name="minFloats"/> at least, so pictures of other widths fit
    /// it too instead of each making one a little larger.</remarks>
    public void Begin(int width, int height, int top, int rows, int minFloats = 0)
    {
        Width = width;
        Height = height;
        Top = top;
        Rows = rows;
        int floats = width * rows * 4;
        if (_px.Length >= floats) Array.Clear(_px, 0, floats);
        else _px = new float[Math.Max(floats, minFloats)];
        if (_cover.Length >= width + 2) Array.Clear(_cover);
        else _cover = new float[width + 2];
    }

    /// <summary>The first row of the picture this canvas holds.</summary>
    public int Top { get; private set; }

    /// <summary>How many rows it holds.</summary>
    public int Rows { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Fills the union (non-zero winding) of the contours; with <paramref name="bottom"/> set, a vertical gradient over the contours' height.</summary>
    public void Fill(IReadOnlyList<float[]> contours, ArtColor top, ArtColor? bottom)
    {
        _edges.Clear();
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in contours)
        {
            var n = c.Length / 2;
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                float x0 = c[i * 2], y0 = c[i * 2 + 1], x1 = c[j * 2], y1 = c[j * 2 + 1];
                if (y0 == y1) continue;
                _edges.Add(y0 < y1 ? new Edge(x0, y0, x1, y1, 1) : new Edge(x1, y1, x0, y0, -1));
                minY = MathF.Min(minY, MathF.Min(y0, y1));
                maxY = MathF.Max(maxY, MathF.Max(y0, y1));
            }
        }
        if (_edges.Count == 0) return;
        var rowStart = Math.Max(Top, (int)MathF.Floor(minY));
        var rowEnd = Math.Min(Top + Rows - 1, (int)MathF.Ceiling(maxY));
        if (rowEnd < rowStart) return; // wholly in other rows' band
        _edges.Sort((a, b) => a.Y0.CompareTo(b.Y0));

        var span = MathF.Max(maxY - minY, 1e-3f);
        _active.Clear();
        var next = 0;
        for (var row = rowStart; row <= rowEnd; row++)
        {
            while (next < _edges.Count && _edges[next].Y0 < row + 1) _active.Add(_edges[next++]);
            _active.RemoveAll(e => e.Y1 <= row);
            if (_active.Count == 0)
            {
                if (next >= _edges.Count) break;
                continue;
            }
            int lo = Width, hi = -1;
            for (var s = 0; s < SubRows; s++)
                SubRow(row + (s + 0.5f) / SubRows, ref lo, ref hi);
            if (hi < lo) continue;
            var colour = top;
            if (bottom is { } b)
            {
                var t = Math.Clamp((row + 0.5f - minY) / span, 0f, 1f);
                colour = Lerp(top, b, t);
            }
            Composite(row, lo, hi, colour);
        }
    }

    private void SubRow(float y, ref int lo, ref int hi)
    {
        var count = 0;
        foreach (var e in _active)
        {
            if (y < e.Y0 || y >= e.Y1) continue;
            if (count == _crossX.Length)
            {
                Array.Resize(ref _crossX, count * 2);
                Array.Resize(ref _crossW, count * 2);
            }
            // Insertion keeps the crossings sorted by x.
            var x = e.XAt(y);
            var k = count++;
            while (k > 0 && _crossX[k - 1] > x)
            {
                _crossX[k] = _crossX[k - 1];
                _crossW[k] = _crossW[k - 1];
                k--;
            }
            _crossX[k] = x;
            _crossW[k] = e.Dir;
        }
        var winding = 0;
        var spanStart = 0f;
        for (var i = 0; i < count; i++)
        {
            var before = winding;
            winding += _crossW[i];
            if (before == 0 && winding != 0) spanStart = _crossX[i];
            else if (before != 0 && winding == 0) AddSpan(spanStart, _crossX[i], ref lo, ref hi);
        }
    }

    private void AddSpan(float xa, float xb, ref int lo, ref int hi)
    {
        xa = MathF.Max(xa, 0);
        xb = MathF.Min(xb, Width);
        if (xb <= xa) return;
        const float w = 1f / SubRows;
        var ia = (int)xa;
        var ib = (int)xb;
        if (ia == ib)
        {
            _cover[ia] += (xb - xa) * w;
        }
        else
        {
            _cover[ia] += (ia + 1 - xa) * w;
            for (var i = ia + 1; i < ib; i++) _cover[i] += w;
            if (ib < Width) _cover[ib] += (xb - ib) * w;
        }
        lo = Math.Min(lo, ia);
        hi = Math.Max(hi, Math.Min(ib, Width - 1));
    }

    private void Composite(int row, int lo, int hi, ArtColor c)
    {
        var ca = c.A / 255f;
        float cr = c.R / 255f, cg = c.G / 255f, cb = c.B / 255f;
        var baseIndex = (row - Top) * Width * 4;
        for (var x = lo; x <= hi; x++)
        {
            var cov = MathF.Min(_cover[x], 1f);
            _cover[x] = 0;
            if (cov <= 0) continue;
            var a = ca * cov;
            var i = baseIndex + x * 4;
            var keep = 1 - a;
            _px[i] = cr * a + _px[i] * keep;
            _px[i + 1] = cg * a + _px[i + 1] * keep;
            _px[i + 2] = cb * a + _px[i + 2] * keep;
            _px[i + 3] = a + _px[i + 3] * keep;
        }
    }

    /// <summary>Writes this canvas's rows, as straight-alpha bytes, into their place in a whole picture's pixels.</summary>
    public void WriteTo(Span<byte> picture)
    {
        var bytes = picture.Slice(Top * Width * 4, Rows * Width * 4);
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = _px[i + 3];
            if (a <= 1f / 512)
            {
                bytes.Slice(i, 4).Clear();
                continue;
            }
            bytes[i] = ToByte(_px[i] / a);
            bytes[i + 1] = ToByte(_px[i + 1] / a);
            bytes[i + 2] = ToByte(_px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static ArtColor Lerp(ArtColor a, ArtColor b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
}
