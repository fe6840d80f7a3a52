/*
 * Draws many pictures onto one sheet of fixed width and as much height as they need. Build scales
 * each picture with Fit, finds a place for each, paints the backdrop, then copies pictures and
 * names onto it with Blit. The names are themselves pictures, made by Labels in the art language.
 * Names, cells, places and labels are matched by index alone, so their order must stay the same
 * throughout. GroupOf stands apart and gives the key by which callers can sort names into sheets.
 */
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Tools.ArtPreview;

/// <summary>Lays pictures out on a grid over a checkered backdrop, each with its name underneath.</summary>
internal static class ContactSheet
{
    private const int MaxCell = 200;
    private const int LabelHeight = 14;
    private const int Pad = 6;
    private const int SheetWidth = 1100;

    /// <summary>Sheets group pictures by the first word of their name (furn_, member1_, ...).</summary>
    public static string GroupOf(string name)
    {
        // "member1_walk" gives "member". A name that starts with an underscore is kept whole up to
        // its trailing digits, and a head of digits only, as in "12_a", stays "12" rather than
        // becoming empty.
        var cut = name.IndexOf('_');
        var head = cut > 0 ? name[..cut] : name;
        return head.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9') is { Length: > 0 } h ? h : head;
    }

    /// <summary>
    /// Each name must be a key of the images, and the zoom must be above zero because Fit divides
    /// by it.
    /// </summary>
    public static ImageData Build(List<string> names, IReadOnlyDictionary<string, ImageData> images, int zoom)
    {
        var labels = Labels(names);
        var cells = names.Select(n => Fit(images[n], zoom)).ToList();
        // Shelf packing: left to right, a new shelf when the row is full.
        var placed = new List<(int X, int Y)>();
        int x = Pad, y = Pad, shelf = 0;
        foreach (var c in cells)
        {
            var w = Math.Max(c.W, 60) + Pad;
            // The second condition keeps a picture too wide for the sheet from leaving an empty
            // shelf above it. With three cells 500 wide, x goes 6, 512, 1018; the third would end
            // at 1524, so it starts a new shelf at 6.
            if (x + w > SheetWidth && x > Pad)
            {
                x = Pad;
                y += shelf + LabelHeight + Pad;
                shelf = 0;
            }
            placed.Add((x, y));
            x += w;
            shelf = Math.Max(shelf, c.H);
        }
        // The loop adds a shelf's height only when the next one starts, so the last shelf is added
        // here.
        var height = y + shelf + LabelHeight + Pad;
        var sheet = new byte[SheetWidth * height * 4];
        for (var py = 0; py < height; py++)
            for (var px = 0; px < SheetWidth; px++)
            {
                var i = (py * SheetWidth + px) * 4;
                var light = ((px / 8) + (py / 8)) % 2 == 0;
                sheet[i] = sheet[i + 1] = (byte)(light ? 70 : 56);
                sheet[i + 2] = (byte)(light ? 74 : 60);
                // The backdrop is opaque, and Blit changes only the colours, so the whole sheet
                // stays opaque.
                sheet[i + 3] = 255;
            }
        for (var k = 0; k < names.Count; k++)
        {
            var (cx, cy) = placed[k];
            Blit(sheet, SheetWidth, cells[k].Image, cells[k].Step, cells[k].W, cells[k].H, cx, cy);
            var label = labels.Rasterize("label" + k);
            Blit(sheet, SheetWidth, label, 1, label.Width, label.Height, cx, cy + cells[k].H + 1);
        }
        return new ImageData(SheetWidth, height, sheet);
    }

    // Pictures larger than a cell are shown shrunk by whole steps, small ones enlarged by the zoom.
    private static (ImageData Image, float Step, int W, int H) Fit(ImageData img, int zoom)
    {
        // The step is the number of source pixels per sheet pixel: zoom 2 gives 0.5. The limit is
        // 500 sheet pixels a side, so a picture 1200 wide at zoom 1 goes to step 2 (600), then 4
        // (300).
        float step = 1f / zoom;
        while (img.Width / step > MaxCell * 2.5f || img.Height / step > MaxCell * 2.5f) step *= 2;
        return (img, step, (int)(img.Width / step), (int)(img.Height / step));
    }

    private static ArtLibrary Labels(List<string> names)
    {
        // The width is estimated from the letter count: 10 letters give 74 + 6 = 80 pixels.
        var text = string.Join("\n", names.Select((n, k) =>
            $"sprite label{k} {Math.Max(8, (int)(n.Length * 7.4f) + 6)} {LabelHeight - 2}\ntext 2 2 8 \"{n}\" fill=#f0ead8 weight=1.1"));
        return ArtLibrary.FromSources(new[] { ("labels", text) });
    }

    /// <summary>
    /// Takes the nearest source pixel for each target pixel and blends it by its alpha. Only the
    /// right and bottom edges are clipped, so ox and oy must not be negative.
    /// </summary>
    private static void Blit(byte[] dst, int dstW, ImageData img, float step, int w, int h, int ox, int oy)
    {
        var dstH = dst.Length / 4 / dstW;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int tx = ox + x, ty = oy + y;
                if (tx >= dstW || ty >= dstH) continue;
                var sx = Math.Min(img.Width - 1, (int)(x * step));
                var sy = Math.Min(img.Height - 1, (int)(y * step));
                var s = (sy * img.Width + sx) * 4;
                var d = (ty * dstW + tx) * 4;
                var a = img.Rgba[s + 3] / 255f;
                for (var c = 0; c < 3; c++)
                    dst[d + c] = (byte)(img.Rgba[s + c] * a + dst[d + c] * (1 - a));
            }
    }
}
