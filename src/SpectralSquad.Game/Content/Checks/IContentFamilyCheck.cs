namespace SpectralSquad.Game.Content.Checks;

/// <summary>The check of one family of content files: every problem as one "file:line: reason" line.</summary>
public interface IContentFamilyCheck
{
    /// <summary>The family's name as the check reports it: "buildings", "art", "sounds", "menu", "office", "settings", "services".</summary>
    string Family { get; }

    /// <summary>
    /// Whether the scenes read this family as they are built, so the game cannot start with it broken.
    /// The others degrade on their own: a broken building shows its problems in its mission, a broken
    /// picture or sound is left out and logged.
    /// </summary>
    bool NeededToStart { get; }

    /// <summary>Every problem of the family, in file and line order; line 0 stands for a whole file.</summary>
    IEnumerable<string> Problems(GameContent content);
}
