namespace SpectralSquad.Game.Content.Mods;

/// <summary>
/// One mod: a folder laid out like content/ whose files replace the game's file of the same name (or add one).
/// <paramref name="Files"/> are its files relative to its folder, with '/' between folders; <paramref name="Hash"/>
/// is the SHA-256 of its names and bytes, so a replay can say exactly which mods it was played with.
/// </summary>
public sealed record ContentMod(string Name, string Folder, IReadOnlyList<string> Files, string Hash)
{
    /// <summary>A mod's own notes at its top, never copied over the game's.</summary>
    public const string NotesFile = "README.md";

    /// <summary>How replays and logs name it: "name@first 12 hex digits of its hash".</summary>
    public string Label => Name + "@" + Hash[..12];
}
