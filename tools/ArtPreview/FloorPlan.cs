/*
 * Turns a building definition into text in the art language and has the art library draw it.
 * Source writes the shapes from the ground up, rooms first and members last, so that later ones
 * lie over earlier ones, and Legend fills a strip below the plan. Positions are in world units
 * until Px turns them into pixels; Rect does this itself, while Text expects pixels already. Draw
 * rasterizes the result and throws if the library reports an error in it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using SpectralSquad.Engine.Art;
using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Tools.ArtPreview;

/// <summary>
/// A building's floor plan, seen from above as the radar sees it: rooms by floor, walls, doorways, door lights,
/// furniture with its name, the altar, lava, the rats' beats and where each member starts. It is written as a
/// picture of the game's own art language and drawn by the art library, so it needs nothing the game does not have.
/// </summary>
internal static class FloorPlan
{
    private const float PixelsPerUnit = 100f;
    /// <summary>
    /// Pixels added below the plan, outside the area that Px maps the grid onto.
    /// </summary>
    private const int LegendHeight = 90;

    /// <summary>
    /// A floor that is not listed here is drawn in plain grey, #404040.
    /// </summary>
    private static readonly Dictionary<string, string> FloorColours = new(StringComparer.Ordinal)
    {
        ["floor_wood"] = "#6b4a30",
        ["floor_tile"] = "#50606a",
        ["floor_carpet"] = "#5a3450",
        ["floor_stone"] = "#4a4a52",
        ["floor_school"] = "#5a5a3a",
    };

    private static readonly string[] MemberColours = { "#f0c040", "#e07040", "#e0507a", "#50b0e0" };

    /// <summary>The plan of <paramref name="building"/> as a PNG image.</summary>
    public static ImageData Draw(BuildingDefinition building)
    {
        var library = ArtLibrary.FromSources(new[] { ("plan.art", Source(building)) });
        // An error in the generated text stops the drawing, so a plan with shapes missing is not
        // returned as if it were whole.
        if (library.Errors.Count > 0) throw new InvalidOperationException(string.Join("\n", library.Errors));
        return library.Rasterize("plan");
    }

    /// <summary>The plan in the art language, one picture named "plan".</summary>
    public static string Source(BuildingDefinition b)
    {
        int width = (int)((BuildingGrid.MaxX - BuildingGrid.MinX) * PixelsPerUnit);
        int height = (int)((BuildingGrid.MaxY - BuildingGrid.MinY) * PixelsPerUnit);
        var art = new StringBuilder();
        art.Append(CultureInfo.InvariantCulture, $"sprite plan {width} {height + LegendHeight}\n");
        // The background covers the whole picture and so has to be written before everything else.
        art.Append(CultureInfo.InvariantCulture, $"  rect 0 0 {width} {height + LegendHeight} fill=#120c1c\n");
        float half = BuildingGrid.RoomSpacing * 0.5f;
        foreach (var room in b.Rooms)
        {
            Rect(art, room.Center, new Vector2(BuildingGrid.RoomSpacing, BuildingGrid.RoomSpacing), FloorColours.GetValueOrDefault(room.Floor, "#404040"));
            // World y points up, so this is 0.22 units, or 22 pixels, below the room's upper edge.
            var label = Px(room.Center + new Vector2(0f, half - 0.22f));
            Text(art, label, 16, room.Name, "#efe6d2");
        }
        foreach (var wall in b.Walls) Rect(art, wall.Center, wall.Size, "#1a1030");
        foreach (var door in b.Doors)
        {
            Rect(art, door.GapCenter, door.GapSize, "#9ad0a0");
            if (door.Light is { } light)
            {
                var at = Px(light.Position);
                art.Append(CultureInfo.InvariantCulture, $"  circle {F(at.X)} {F(at.Y)} 9 fill=#ffe070 stroke=#1a1030 width=2\n");
            }
        }
        foreach (var lava in b.Hazards) Rect(art, lava.Center, lava.Size, "#ff5a1a", "#ffd040");
        foreach (var f in b.Furniture)
        {
            // Furniture that holds items gets the lighter brown named in the legend.
            Rect(art, f.Center, f.Size, f.Items.Count > 0 ? "#a0703c" : "#7a5a40", stroke: "#e8c890");
            // The offset is added after Px and so is in pixels, where minus is up. It is half the
            // letter size, which centres the name on the piece; the altar and the members do the
            // same with 6 and 7.
            Text(art, Px(f.Center) + new Vector2(0f, -5f), 10, f.Name, "#ffffff");
        }
        Rect(art, b.Altar.Center, b.Altar.Size, "#d8b040", stroke: "#fff0b0");
        Text(art, Px(b.Altar.Center) + new Vector2(0f, -6f), 12, "ALTAR", "#1a1030");
        foreach (var rat in b.Enemies)
        {
            var points = rat.Waypoints.Select(Px).ToList();
            // The first point is repeated at the end to close the beat into a loop. A rat needs at
            // least one waypoint, or points[0] throws.
            var loop = points.Append(points[0]).Select(p => $"{F(p.X)},{F(p.Y)}");
            art.Append("  line ").Append(string.Join(' ', loop)).Append(" stroke=#ff4060 width=3\n");
            foreach (var p in points) art.Append(CultureInfo.InvariantCulture, $"  circle {F(p.X)} {F(p.Y)} 5 fill=#ff4060\n");
        }
        foreach (var m in b.Members)
        {
            var at = Px(m.Position);
            // Members count from 1, so member 1 takes the first colour and a member 5 would take
            // it again. A 0 would give index -1 and throw.
            art.Append(CultureInfo.InvariantCulture, $"  circle {F(at.X)} {F(at.Y)} 14 fill={MemberColours[(m.Member - 1) % 4]} stroke=#ffffff width=2\n");
            Text(art, at + new Vector2(0f, -7f), 14, m.Member.ToString(CultureInfo.InvariantCulture), "#1a1030");
        }
        // The plan's height is passed as the legend's top, which places it in the added strip.
        Legend(art, b, height, width);
        return art.ToString();
    }

    /// <summary>
    /// The colours repeat those written in Source and must be changed together with them. "MEMBER
    /// START" shows the first member's colour for all of them.
    /// </summary>
    private static void Legend(StringBuilder art, BuildingDefinition b, int top, int width)
    {
        Text(art, new Vector2(width / 2f, top + 14f), 20, $"MISSION {b.Mission}: {b.Title}", "#ffd27a");
        float y = top + 56f;
        (string Colour, string Label)[] keys =
        {
            ("#9ad0a0", "DOORWAY"), ("#ffe070", "DOOR LIGHT"), ("#a0703c", "FURNITURE WITH ITEMS"), ("#d8b040", "ALTAR"),
            ("#ff5a1a", "LAVA"), ("#ff4060", "RAT BEAT"), ("#f0c040", "MEMBER START"),
        };
        float x = 20f;
        foreach (var (colour, label) in keys)
        {
            art.Append(CultureInfo.InvariantCulture, $"  rect {F(x)} {F(y)} 16 16 fill={colour}\n");
            art.Append(CultureInfo.InvariantCulture, $"  text {F(x + 22f)} {F(y + 2f)} 11 \"{label}\" fill=#efe6d2 align=left\n");
            // Each key moves on by its swatch and gaps plus an estimated 9.5 pixels a letter:
            // "DOORWAY" takes 40 + 66.5, so the next starts at 126.5. The row does not wrap, and
            // the seven keys need about 930 pixels of width.
            x += 40f + label.Length * 9.5f;
        }
    }

    /// <summary>
    /// Center and size are in world units. The upper left corner lies at minus half the width and
    /// plus half the height, since y points up: center (2, 1) with size (4, 2) gives (0, 2), drawn
    /// 400 by 200 pixels.
    /// </summary>
    private static void Rect(StringBuilder art, Vector2 center, Vector2 size, string fill, string? fill2 = null, string? stroke = null)
    {
        var topLeft = Px(center + new Vector2(-size.X, size.Y) * 0.5f);
        art.Append(CultureInfo.InvariantCulture, $"  rect {F(topLeft.X)} {F(topLeft.Y)} {F(size.X * PixelsPerUnit)} {F(size.Y * PixelsPerUnit)} fill={fill}");
        if (fill2 is not null) art.Append(" fill2=").Append(fill2);
        if (stroke is not null) art.Append(" stroke=").Append(stroke).Append(" width=2");
        art.Append('\n');
    }

    /// <summary>
    /// Takes its position in pixels. Dropping other characters also removes double quotes, which
    /// would end the quoted text early: Cook's "Den" #2 becomes COOK'S DEN 2.
    /// </summary>
    private static void Text(StringBuilder art, Vector2 at, int size, string text, string colour)
    {
        // The stroke lettering has capitals, digits and a few marks; anything else is left out.
        var shown = new string(text.ToUpperInvariant().Where(c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9') or ' ' or ':' or '-' or '\'' or '.').ToArray());
        art.Append(CultureInfo.InvariantCulture, $"  text {F(at.X)} {F(at.Y)} {size} \"{shown}\" fill={colour} align=center\n");
    }

    // World units (y up) to picture pixels (y down).
    private static Vector2 Px(Vector2 world) =>
        new((world.X - BuildingGrid.MinX) * PixelsPerUnit, (BuildingGrid.MaxY - world.Y) * PixelsPerUnit);

    /// <summary>
    /// Keeps at most one decimal, so 12.34 becomes "12.3" and 12 stays "12". The invariant culture
    /// matters because a decimal comma would be mixed up with the comma between x and y in a line's
    /// points.
    /// </summary>
    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
