namespace SpectralSquad.Game.Mission;

/// <summary>
/// The nine items a mission knows: name, picture index and kind. Items are identified by exact name only;
/// the index is the position of the item's picture in every item picture array.
/// </summary>
public static class ItemCatalog
{
    /// <summary>Item names in picture-index order; 0..4 are exorcism items, 5..8 potions.</summary>
    public static readonly IReadOnlyList<string> Names = Array.AsReadOnly(new[]
    {
        "Holy Bible", "Holy Water", "Crucifix", "Holy Grail", "Skull",
        "Potion of Life", "Poison", "Potion of Speed", "Potion of Mana",
    });

    /// <summary>Picture names, in the same order.</summary>
    public static readonly IReadOnlyList<string> Sprites = Array.AsReadOnly(new[]
    {
        "item_holy_bible", "item_holy_water", "item_crucifix", "item_holy_grail", "item_skull",
        "item_potion_life", "item_poison", "item_potion_speed", "item_potion_mana",
    });

    /// <summary>Number of exorcism items (the altar asks for these).</summary>
    public const int ExorcismItemCount = 5;

    /// <summary>Index of a name by comparing with the rows in order, or -1 for a name outside the catalogue.</summary>
    public static int IndexOf(string? name)
    {
        if (name is null) return -1;
        for (int i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Index among the exorcism items only (0..4), or -1.</summary>
    public static int ExorcismIndexOf(string? name)
    {
        int i = IndexOf(name);
        return i < ExorcismItemCount ? i : -1;
    }

    /// <summary>Whether the name is one of the four potions (used at once when found, never carried).</summary>
    public static bool IsPotion(string? name) => IndexOf(name) >= ExorcismItemCount;
}
