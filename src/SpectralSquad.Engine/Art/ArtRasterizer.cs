/*
 * Paints a sprite or alias into a buffer of four bytes a pixel, one band of rows at a time. For
 * each band RenderInto prepares the canvas, draws the whole definition and writes the result out.
 * Draw walks the steps and calls itself for parts and aliases, carrying the combined placement and
 * tints down. The shape methods turn a step into outlines in canvas coordinates, gather them in
 * _contours and call FillWith, which paints them and empties the list. Canvas and list are shared
 * by all calls, so an instance can run only one render at a time.
 */
namespace SpectralSquad.Engine.Art;

/// <summary>Draws a definition, with the parts and aliases it refers to, onto a canvas.</summary>
internal sealed class ArtRasterizer
{
    // Deeper than any honest part chain; the library rejects cycles before drawing.
    private const int MaxDepth = 32;

    private readonly IReadOnlyDictionary<string, ArtDefinition> _definitions;
    /// <summary>
    /// Outlines waiting for the next fill, each a flat array of x, y pairs. It must be empty
    /// between fills, or an earlier shape would be painted again in the next colour.
    /// </summary>
    private readonly List<float[]> _contours = new();
    private readonly RasterCanvas _canvas = new(); // painted again by the next band and picture
    private readonly int _bandPixels;
    /// <summary>
    /// Four floats a pixel, capped at the default band. The product is taken as a long because a
    /// large bandPixels times 4 would overflow an int.
    /// </summary>
    private readonly int _surfaceFloats;

    /// <summary>A rasterizer painting at most <paramref name="bandPixels"/> pixels at a time: a larger picture is
    /// painted a band of rows after another, so its float surface (16 bytes a pixel) stays small.</summary>
    public ArtRasterizer(IReadOnlyDictionary<string, ArtDefinition> definitions, int bandPixels = DefaultBandPixels)
    {
        _definitions = definitions;
        _bandPixels = bandPixels;
        // Every band of every picture fits one surface of a band's size, made once (a few-pixel picture drawn first too).
        _surfaceFloats = (int)Math.Min(bandPixels * 4L, DefaultBandPixels * 4L);
    }

    /// <summary>1 MB of float surface: the full-screen pictures take 8 bands, most pictures one.</summary>
    public const int DefaultBandPixels = 64 * 1024;

    /// <summary>The size of a definition, following aliases to their sprite.</summary>
    public (int Width, int Height) SizeOf(ArtDefinition d, int depth = 0)
    {
        // Aliases that point at each other would recurse without end; the limit turns that into an
        // error.
        if (depth > MaxDepth) throw new InvalidOperationException($"alias chain too deep at '{d.Name}'");
        return d switch
        {
            SpriteDefinition s => (s.Width, s.Height),
            AliasDefinition a => SizeOf(Lookup(a.Target, a.Name), depth + 1),
            _ => throw new InvalidOperationException(d.GetType().Name),
        };
    }

    public ImageData Render(ArtDefinition d)
    {
        var (w, h) = SizeOf(d);
        var bytes = new byte[w * h * 4];
        RenderInto(d, bytes);
        return new ImageData(w, h, bytes);
    }

    /// <summary>Draws into the first width × height × 4 bytes of <paramref name="into"/>, every byte written.</summary>
    public void RenderInto(ArtDefinition d, Span<byte> into)
    {
        var (w, h) = SizeOf(d);
        if (into.Length < w * h * 4) throw new ArgumentException($"'{d.Name}' needs {w * h * 4} bytes, got {into.Length}", nameof(into));
        // As many whole rows as fit in a band, but at least one: with the default 65,536 pixels a
        // width of 1,000 gives 65 rows, and a width larger than the band still gives 1. Width and
        // height must be at least 1, as ArtParser demands, since a zero would throw here.
        int rows = Math.Clamp(_bandPixels / w, 1, h);
        for (int top = 0; top < h; top += rows)
        {
            // The last band may be shorter, so it gets only the rows that are left.
            _canvas.Begin(w, h, top, Math.Min(rows, h - top), _surfaceFloats);
            // Each band walks the whole definition again from the same placement, so coordinates
            // are those of the full picture in every pass.
            Draw(_canvas, d, ArtPlacement.Identity, Array.Empty<ArtColor>(), 0);
            _canvas.WriteTo(into);
        }
    }

    /// <summary>
    /// ArtLinker.Check reports unknown names beforehand; this throws if such a definition is drawn
    /// all the same.
    /// </summary>
    private ArtDefinition Lookup(string name, string from) =>
        _definitions.TryGetValue(name, out var d) ? d : throw new InvalidOperationException($"'{from}' refers to unknown '{name}'");

    // Tints are applied nearest part first, then outward.
    private void Draw(RasterCanvas canvas, ArtDefinition d, ArtPlacement xf, ArtColor[] tints, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"parts nest too deep at '{d.Name}'");
        if (d is AliasDefinition alias)
        {
            var target = Lookup(alias.Target, alias.Name);
            // The mirror is the inner mapping, so it acts in the target's own coordinates before
            // the outer placement: in a sprite 16 wide, x 3 becomes 13.
            var inner = alias.Flip ? ArtPlacement.FlipWithin(SizeOf(target).Width) : ArtPlacement.Identity;
            Draw(canvas, target, xf.Then(inner), Prepend(alias.Tint, tints), depth + 1);
            return;
        }
        var sprite = (SpriteDefinition)d;
        foreach (var op in sprite.Ops)
        {
            switch (op)
            {
                case ShapeOp s: DrawShape(canvas, s, xf, tints); break;
                case GridOp g: DrawGrid(canvas, g, xf, tints); break;
                case TextOp t: DrawText(canvas, t, xf, tints); break;
                case UseOp u:
                    var target = Lookup(u.Target, sprite.Name);
                    var place = ArtPlacement.Place(u.Dx, u.Dy, u.Scale);
                    // The part is mirrored first, then scaled and moved: with width 10, Dx 5 and
                    // scale 2, x 1 becomes 9 and then 23.
                    if (u.Flip) place = place.Then(ArtPlacement.FlipWithin(SizeOf(target).Width));
                    Draw(canvas, target, xf.Then(place), Prepend(u.Tint, tints), depth + 1);
                    break;
            }
        }
    }

    /// <summary>
    /// Builds a new array, so the tint of one part does not reach the steps beside it. The nearest
    /// tint goes in front because Tinted applies them from the front.
    /// </summary>
    private static ArtColor[] Prepend(ArtColor? tint, ArtColor[] tints) =>
        tint is { } t ? new[] { t }.Concat(tints).ToArray() : tints;

    private static ArtColor Tinted(ArtColor c, ArtColor[] tints)
    {
        foreach (var t in tints) c = c.Recolour(t);
        return c;
    }

    /// <summary>
    /// Callers add every outline of one colour before calling. The list can be empty, for instance
    /// when no row uses a palette colour, and then nothing is painted.
    /// </summary>
    private void FillWith(RasterCanvas canvas, ArtColor colour, ArtColor? colour2, ArtColor[] tints)
    {
        if (_contours.Count == 0) return;
        canvas.Fill(_contours, Tinted(colour, tints), colour2 is { } c2 ? Tinted(c2, tints) : null);
        _contours.Clear();
    }

    private void DrawShape(RasterCanvas canvas, ShapeOp op, ArtPlacement xf, ArtColor[] tints)
    {
        var a = op.Args;
        var p = op.Paint;
        // One scale serves both axes, because the mappings ArtPlacement builds scale x and y by
        // the same amount and differ only in sign.
        var sw = p.StrokeWidth * xf.Scale;
        var hw = sw / 2;
        var k = xf.Scale;
        switch (op.Kind)
        {
            case ShapeKind.Rect:
            case ShapeKind.RoundRect:
                {
                    var (x, y, w, h) = Box(xf, a[0], a[1], a[2], a[3]);
                    var r = op.Kind == ShapeKind.RoundRect ? a[4] * k : 0;
                    if (p.Fill is { } f)
                    {
                        _contours.Add(Geometry.RoundRect(x, y, w, h, r));
                        FillWith(canvas, f, p.Fill2, tints);
                    }
                    if (p.Stroke is { } s)
                    {
                        // The stroke straddles the edge, half outside and half inside: a box 10
                        // wide with a stroke of 2 gets a ring from 12 down to 8. A stroke as wide
                        // as the box leaves no hole, so there is no inner outline.
                        var inner = w > sw && h > sw ? Geometry.RoundRect(x + hw, y + hw, w - sw, h - sw, MathF.Max(0, r - hw)) : null;
                        // A radius of 0 stays 0 in the outer outline, so the stroke of a plain
                        // rect keeps square corners.
                        Geometry.AddRing(_contours, Geometry.RoundRect(x - hw, y - hw, w + sw, h + sw, r > 0 ? r + hw : 0), inner);
                        FillWith(canvas, s, null, tints);
                    }
                    break;
                }
            case ShapeKind.Circle:
            case ShapeKind.Ellipse:
                {
                    var cx = xf.X(a[0]);
                    var cy = xf.Y(a[1]);
                    var rx = a[2] * k;
                    var ry = (op.Kind == ShapeKind.Circle ? a[2] : a[3]) * k;
                    if (p.Fill is { } f)
                    {
                        _contours.Add(Geometry.Ellipse(cx, cy, rx, ry));
                        FillWith(canvas, f, p.Fill2, tints);
                    }
                    if (p.Stroke is { } s)
                    {
                        // As with the box, the hole exists only while both radii are larger than
                        // half the stroke.
                        var inner = rx > hw && ry > hw ? Geometry.Ellipse(cx, cy, rx - hw, ry - hw) : null;
                        Geometry.AddRing(_contours, Geometry.Ellipse(cx, cy, rx + hw, ry + hw), inner);
                        FillWith(canvas, s, null, tints);
                    }
                    break;
                }
            case ShapeKind.Poly:
            case ShapeKind.Line:
                {
                    var pts = new float[a.Length];
                    for (var i = 0; i < a.Length; i += 2)
                    {
                        pts[i] = xf.X(a[i]);
                        pts[i + 1] = xf.Y(a[i + 1]);
                    }
                    var closed = op.Kind == ShapeKind.Poly;
                    // Only a poly is filled, and its stroke joins the last point to the first; a
                    // line stays open.
                    if (closed && p.Fill is { } f)
                    {
                        _contours.Add(pts);
                        FillWith(canvas, f, p.Fill2, tints);
                    }
                    if (p.Stroke is { } s)
                    {
                        Geometry.AddStroke(_contours, pts, closed, sw);
                        FillWith(canvas, s, null, tints);
                    }
                    break;
                }
            case ShapeKind.Arc:
                {
                    // With five numbers one radius serves both axes; a sixth adds the second
                    // radius and moves the angles along by one.
                    var six = a.Length == 6;
                    var rx = a[2] * k;
                    var ry = (six ? a[3] : a[2]) * k;
                    var start = six ? a[4] : a[3];
                    var end = six ? a[5] : a[4];
                    var cx = xf.X(a[0]);
                    var cy = xf.Y(a[1]);
                    // Mirroring runs the sweep the other way round.
                    if (xf.Sx < 0)
                        (start, end) = (180 - start, 180 - end);
                    // Angles are in degrees: a sweep from 0 to 90 in a mirrored sprite arrives
                    // here as 180 to 90.
                    var pts = Geometry.ArcPoints(cx, cy, rx, ry, start, end);
                    if (p.Fill is { } f)
                    {
                        // The centre goes in front of the curve's points, so the fill is a wedge
                        // like a slice of pie, while the stroke below follows the curve alone.
                        _contours.Add(new[] { cx, cy }.Concat(pts).ToArray());
                        FillWith(canvas, f, p.Fill2, tints);
                    }
                    if (p.Stroke is { } s)
                    {
                        Geometry.AddStroke(_contours, pts, false, sw);
                        FillWith(canvas, s, null, tints);
                    }
                    break;
                }
        }
    }

    private static (float X, float Y, float W, float H) Box(ArtPlacement xf, float x, float y, float w, float h)
    {
        // Mirroring swaps the edges, hence the minimum and absolute values: x 2 and width 4 in a
        // mirrored sprite 16 wide map to 14 and 10, giving x 10 and width 4.
        float x0 = xf.X(x), x1 = xf.X(x + w), y0 = xf.Y(y), y1 = xf.Y(y + h);
        return (MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    private void DrawGrid(RasterCanvas canvas, GridOp g, ArtPlacement xf, ArtColor[] tints)
    {
        // One fill per colour: neighbouring cells then share edges without seams.
        foreach (var (key, colour) in g.Palette)
        {
            // ArtParser does not allow '.' as a palette key, so those cells match no colour and
            // stay unpainted.
            for (var row = 0; row < g.Rows.Length; row++)
            {
                var line = g.Rows[row];
                for (var col = 0; col < line.Length; col++)
                {
                    if (line[col] != key) continue;
                    // Equal cells side by side become one rectangle: "kkk.k" gives one of 3 cells
                    // and one of 1.
                    var run = 1;
                    while (col + run < line.Length && line[col + run] == key) run++;
                    var (x, y, w, h) = Box(xf, g.X + col * g.Cell, g.Y + row * g.Cell, run * g.Cell, g.Cell);
                    _contours.Add(Geometry.Rect(x, y, w, h));
                    // One less than the run, because the loop adds the last step itself.
                    col += run - 1;
                }
            }
            FillWith(canvas, colour, null, tints);
        }
    }

    private void DrawText(RasterCanvas canvas, TextOp t, ArtPlacement xf, ArtColor[] tints)
    {
        var unit = t.Size / StrokeFont.CapHeight;
        var width = StrokeFont.Measure(t.Text) * unit;
        // Alignment is settled in the sprite's coordinates, before placement, so scaled or
        // mirrored text stays anchored at the same point.
        var left = t.Align switch
        {
            TextAlign.Center => t.X - width / 2,
            TextAlign.Right => t.X - width,
            _ => t.X,
        };
        var strokes = new List<float[]>();
        for (var i = 0; i < t.Text.Length; i++)
        {
            var gx = left + i * StrokeFont.Advance * unit;
            foreach (var s in StrokeFont.StrokesOf(t.Text[i]))
            {
                var pts = new float[s.Length];
                for (var j = 0; j < s.Length; j += 2)
                {
                    pts[j] = xf.X(gx + s[j] * unit);
                    pts[j + 1] = xf.Y(t.Y + s[j + 1] * unit);
                }
                strokes.Add(pts);
            }
        }
        var weight = t.Weight * xf.Scale;
        if (t.Paint.Stroke is { } outline)
        {
            // The outline goes on first so that the lettering covers its middle. Its width counts
            // twice because it shows on both sides: weight 2 with an outline of 1 gives 4.
            foreach (var s in strokes) Geometry.AddStroke(_contours, s, false, weight + 2 * t.Paint.StrokeWidth * xf.Scale);
            FillWith(canvas, outline, null, tints);
        }
        // FillWith emptied the list after the outline, so the same points are stroked again at the
        // plain weight.
        foreach (var s in strokes) Geometry.AddStroke(_contours, s, false, weight);
        // Fill has a value for every step ArtParser makes, as it refuses text without one.
        FillWith(canvas, t.Paint.Fill!.Value, t.Paint.Fill2, tints);
    }
}
