namespace SpectralSquad.Engine.Art;

/// <summary>
/// Turns shapes into closed contours (flat x,y arrays in canvas pixels) for the non-zero scanline fill.
/// Outlines become rings or unions of equally wound pieces, so overlaps never cancel out.
/// </summary>
internal static class Geometry
{
    /// <summary>Segments for a curve of radius r pixels, keeping the chord error near a tenth of a pixel.</summary>
    public static int Segments(float r) => Math.Clamp((int)MathF.Ceiling(MathF.PI * MathF.Sqrt(MathF.Max(r, 0.1f) * 5f)), 8, 256);

    public static float[] Rect(float x, float y, float w, float h) => new[] { x, y, x + w, y, x + w, y + h, x, y + h };

    public static float[] Ellipse(float cx, float cy, float rx, float ry)
    {
        var n = Segments(MathF.Max(rx, ry));
        var pts = new float[n * 2];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            pts[i * 2] = cx + MathF.Cos(a) * rx;
            pts[i * 2 + 1] = cy + MathF.Sin(a) * ry;
        }
        return pts;
    }

    public static float[] RoundRect(float x, float y, float w, float h, float r)
    {
        r = MathF.Max(0, MathF.Min(r, MathF.Min(w, h) / 2));
        if (r < 0.01f) return Rect(x, y, w, h);
        var n = Math.Max(2, Segments(r) / 4);
        var pts = new List<float>((n + 1) * 8);
        Corner(pts, x + w - r, y + r, r, -MathF.PI / 2, n);
        Corner(pts, x + w - r, y + h - r, r, 0, n);
        Corner(pts, x + r, y + h - r, r, MathF.PI / 2, n);
        Corner(pts, x + r, y + r, r, MathF.PI, n);
        return pts.ToArray();
    }

    private static void Corner(List<float> pts, float cx, float cy, float r, float start, int n)
    {
        for (var i = 0; i <= n; i++)
        {
            var a = start + i * (MathF.PI / 2) / n;
            pts.Add(cx + MathF.Cos(a) * r);
            pts.Add(cy + MathF.Sin(a) * r);
        }
    }

    /// <summary>Points along an elliptic arc; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    public static float[] ArcPoints(float cx, float cy, float rx, float ry, float startDeg, float endDeg)
    {
        var a0 = startDeg * MathF.PI / 180f;
        var a1 = endDeg * MathF.PI / 180f;
        var sweep = a1 - a0;
        var n = Math.Max(2, (int)MathF.Ceiling(Segments(MathF.Max(rx, ry)) * MathF.Abs(sweep) / MathF.Tau));
        var pts = new float[(n + 1) * 2];
        for (var i = 0; i <= n; i++)
        {
            var a = a0 + sweep * i / n;
            pts[i * 2] = cx + MathF.Cos(a) * rx;
            pts[i * 2 + 1] = cy + MathF.Sin(a) * ry;
        }
        return pts;
    }

    public static float[] Reversed(float[] pts)
    {
        var r = new float[pts.Length];
        for (int i = 0, j = pts.Length - 2; i < pts.Length; i += 2, j -= 2)
        {
            r[i] = pts[j];
            r[i + 1] = pts[j + 1];
        }
        return r;
    }

    /// <summary>Twice the signed area; the sign gives the winding.</summary>
    public static float SignedArea(float[] pts)
    {
        var s = 0f;
        for (var i = 0; i < pts.Length; i += 2)
        {
            var j = (i + 2) % pts.Length;
            s += pts[i] * pts[j + 1] - pts[j] * pts[i + 1];
        }
        return s;
    }

    /// <summary>A ring between two contours of the same shape: outer kept, inner wound the other way.</summary>
    public static void AddRing(List<float[]> into, float[] outer, float[]? inner)
    {
        if (SignedArea(outer) < 0) outer = Reversed(outer);
        into.Add(outer);
        if (inner is null) return;
        if (SignedArea(inner) > 0) inner = Reversed(inner);
        into.Add(inner);
    }

    /// <summary>
    /// A stroke along a polyline with round joins and caps: one quad per segment and one disc per point,
    /// all wound the same way so the non-zero fill takes their union.
    /// </summary>
    public static void AddStroke(List<float[]> into, float[] pts, bool closed, float width)
    {
        var hw = width / 2;
        var count = pts.Length / 2;
        if (count == 0) return;
        var segs = closed ? count : count - 1;
        for (var i = 0; i < segs; i++)
        {
            var j = (i + 1) % count;
            float x0 = pts[i * 2], y0 = pts[i * 2 + 1], x1 = pts[j * 2], y1 = pts[j * 2 + 1];
            var dx = x1 - x0;
            var dy = y1 - y0;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            if (len < 1e-4f) continue;
            var nx = -dy / len * hw;
            var ny = dx / len * hw;
            var quad = new[] { x0 + nx, y0 + ny, x1 + nx, y1 + ny, x1 - nx, y1 - ny, x0 - nx, y0 - ny };
            into.Add(SignedArea(quad) < 0 ? Reversed(quad) : quad);
        }
        // Very thin strokes need no join discs; their corners are below a pixel.
        if (hw < 0.6f && count > 1) return;
        var n = Math.Max(6, Segments(hw));
        for (var i = 0; i < count; i++)
        {
            var disc = new float[n * 2];
            for (var k = 0; k < n; k++)
            {
                var a = k * MathF.Tau / n;
                disc[k * 2] = pts[i * 2] + MathF.Cos(a) * hw;
                disc[k * 2 + 1] = pts[i * 2 + 1] + MathF.Sin(a) * hw;
            }
            into.Add(disc);
        }
    }
}
