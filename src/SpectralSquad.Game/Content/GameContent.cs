namespace SpectralSquad.Game.Content;

/// <summary>The loaded content of the game: where it lives and what was read from it. Loaded once per program
/// (or per test) and shared read-only by every world.</summary>
public sealed class GameContent
{
    public GameContent(string root) => Root = root;

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Loads content from the folder found by <see cref="ContentLocator"/>.</summary>
    public static GameContent Load(string? root = null) => new(root ?? ContentLocator.Find());
}
