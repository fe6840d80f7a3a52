using System.Globalization;
using SpectralSquad.Game.Mission;

namespace SpectralSquad.Game.Recording;

/// <summary>
/// The altar's three requests put on a mission right after its scene loads, in place of its own draw (the proof plays
/// every request, not only the one the seed draws): three holy-item numbers, each below <see cref="ItemCount"/>,
/// never all three equal, as the altar itself would ask.
/// </summary>
public readonly record struct AltarRequest(int First, int Second, int Third)
{
    /// <summary>How many holy items the altar can ask for.</summary>
    public const int ItemCount = ItemCatalog.ExorcismItemCount;

    /// <summary>Whether the altar could ask for this.</summary>
    public bool IsValid => Item(First) && Item(Second) && Item(Third) && !(First == Second && Second == Third);

    /// <summary>The request as a replay's header writes it: "0 3 4".</summary>
    public string Text => string.Create(CultureInfo.InvariantCulture, $"{First} {Second} {Third}");

    /// <summary>Reads <see cref="Text"/> back; false for anything the altar could not ask.</summary>
    public static bool TryParse(string text, out AltarRequest request)
    {
        request = default;
        var p = text.Split(' ');
        var n = new int[3];
        if (p.Length != 3) return false;
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(p[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return false;
        request = new AltarRequest(n[0], n[1], n[2]);
        return request.IsValid;
    }

    private static bool Item(int n) => n >= 0 && n < ItemCount;
}
