/*
 * Trial-loads the office tables and then the labels, reporting the format errors of both.
 */
using SpectralSquad.Game.Office;

namespace SpectralSquad.Game.Content.Checks;

/// <summary>The office's tables and labels under content/office.</summary>
public sealed class OfficeCheck : IContentFamilyCheck
{
    public string Family => "office";

    public bool NeededToStart => true;

    /// <summary>
    /// Each load has its own catch in Of, so a broken table does not hide label problems.
    /// </summary>
    public IEnumerable<string> Problems(GameContent content) =>
        TextFileProblems.Of(content, root => OfficeTables.Load(root))
            .Concat(TextFileProblems.Of(content, root => OfficeLabels.Load(root)));
}
