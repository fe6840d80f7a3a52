/*
 * Maps the object names of searchable furniture to the line shown in the dialog. The rows are
 * written for reading, one line with the names that share it, and Build flattens them once into a
 * dictionary when the type is first used. Names, LineFor and IsFurniture all answer from that
 * dictionary, so a new row is enough to make an object both furniture and talkative.
 */
namespace SpectralSquad.Game.Mission;

/// <summary>
/// The furniture a member can search, by exact object name, with the line the dialog shows when bumped into.
/// Several names share a line; names are case-sensitive ("Table_Small" and "TableSmall" differ).
/// </summary>
public static class FurnitureTable
{
    /// <summary>
    /// Must stay above ByName: static fields are initialized in textual order, and Build would meet
    /// a null Rows if the two were swapped. Names have to match the scene objects letter for
    /// letter, so renaming an object means changing its entry here as well.
    /// </summary>
    private static readonly (string[] Names, string Line)[] Rows =
    {
        (new[] { "Zegar" }, "Clock: Midnight soon. Hurry up!"),
        (new[] { "Skrzynia" }, "Closed chest. I wonder what's inside."),
        (new[] { "Komoda" }, "Beautiful antique piece of furniture."),
        (new[] { "Szafa", "SzafkaWiszaca" }, "Low, inconspicuous cupboard."),
        (new[] { "Obraz" }, "Priceless work of an unknown artist."),
        (new[] { "Stolik", "Table_Small" }, "Solid oak table."),
        (new[] { "Kandelabr" }, "Heavy brass candelabra."),
        (new[] { "Rycerz" }, "Steel armor, perfectly preserved."),
        (new[] { "Sofa", "SofaGreen", "KanapaBok" }, "This looks like a very comfortable sofa to me."),
        (new[] { "Wanna", "Prysznic" }, "I don't think it's a good time to take a bath."),
        (new[] { "Pralka" }, "Don't forget the washing powder."),
        (new[] { "Sedes", "Toilet" }, "Should I turn around?"),
        (new[] { "Umywalka", "Zlew", "SzafkaZlewy" }, "There's nothing like clean hands."),
        (new[] { "SzafkaKuchenna" }, "Kitchen cabinets worth searching."),
        (new[] { "Kuchenka" }, "I'm a little hungry, can you cook something?"),
        (new[] { "Lodowka" }, "It's amazing how goodies are inside?"),
        (new[] { "Bed" }, "You look sleepy to me."),
        (new[] { "Donica", "Flower" }, "Heavy flowerpot with a decorative plant."),
        (new[] { "Chair", "SiedziskoBig", "SiedziskoSmall", "SiedziskoPion", "Siedzisko" }, "Maybe let's sit down before the journey?"),
        (new[] { "Wazon" }, "A huge clay vase."),
        (new[] { "Fotel" }, "The armchair looks very comfortable."),
        (new[] { "Kominek" }, "Still warm, probably recently used."),
        (new[] { "Kolumna" }, "A decorative column, a support for the vault."),
        (new[] { "Mirror" }, "A huge, decorative mirror. Do you dare to look?"),
        (new[] { "Szafka" }, "Tall wardrobe for medical supplies."),
        (new[] { "Automat" }, "Vending machine with drinks and sweets."),
        (new[] { "Interkom" }, "Intercom, want to page someone?"),
        (new[] { "Biurko" }, "A huge, solid desk."),
        (new[] { "Kosz" }, "Got something to throw away?"),
        (new[] { "Gasnica" }, "Where is the fire!?"),
        (new[] { "Tablica" }, "Notice board, are they writing anything interesting?"),
        (new[] { "Telefon" }, "The signal on the handset is busy."),
        (new[] { "Table", "TableBig", "TableSmall" }, "Heavy metal work table."),
        (new[] { "SzafkaSmall" }, "A handy cabinet for small items."),
        (new[] { "SzafkaSzatnia" }, "School locker, maybe it's better to open it for me?"),
        (new[] { "TablicaGreen" }, "Ordinary green board."),
        (new[] { "Biurko_Pion", "Biurko_Poziom" }, "Heavy teacher's desk."),
        (new[] { "Regal" }, "Wide shelf for school supplies."),
    };

    /// <summary>
    /// Flattened form of Rows with one entry per name, so a lookup doesn't walk the rows. "Sofa",
    /// "SofaGreen" and "KanapaBok" become three keys with the same line.
    /// </summary>
    private static readonly Dictionary<string, string> ByName = Build();

    private static Dictionary<string, string> Build()
    {
        // Ordinal comparison makes case and underscores count: "Table_Small" finds the oak table,
        // "TableSmall" the metal one, and "table_small" nothing.
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        // The indexer overwrites instead of throwing, so a name listed in two rows would silently
        // keep the line of the lower row. Keep each name in one row only.
        foreach (var (names, line) in Rows) foreach (var n in names) d[n] = line;
        return d;
    }

    /// <summary>Every furniture name.</summary>
    public static IEnumerable<string> Names => ByName.Keys;

    /// <summary>The dialog line of a furniture name, or null when the name is not furniture.</summary>
    public static string? LineFor(string name) => ByName.TryGetValue(name, out var line) ? line : null;

    /// <summary>Whether the name is furniture.</summary>
    public static bool IsFurniture(string name) => ByName.ContainsKey(name);
}
