namespace SpectralSquad.Game.Content.Files;

/// <summary>One "key = value" line of a content file, with where it stands.</summary>
public sealed record KeyValueEntry(string Key, string Value, string Path, int Line)
{
    /// <summary>"path:line" for error messages.</summary>
    public string Where => Path + ":" + Line.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
