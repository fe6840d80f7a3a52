/*
 * Reads the store page address from a settings file directly under the content folder and returns
 * it as a record, or throws when the entry raises an error.
 */
namespace SpectralSquad.Game.Office;

/// <summary>The office's settings from content/settings.txt: the address of the game's store page.</summary>
public sealed record OfficeSettings(string StorePageAddress)
{
    public const string FileName = "settings.txt";
    public const string StorePageKey = "store_page_address";

    public static OfficeSettings Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        var entries = KeyValueFile.Read(path);
        var errors = new List<string>();
        var address = KeyValueFile.Require(entries, StorePageKey, path, errors);
        // Require reports through the list, so the address counts only once the list is known to
        // be empty.
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new OfficeSettings(address);
    }
}
