namespace SpectralSquad.Game.Menu;

using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Files;

/// <summary>The main menu's and loading screen's texts, read from content/menu.</summary>
public sealed class MenuTexts
{
    private static readonly string[] Keys =
    {
        "title", "subtitle", "continue", "new_game", "introduction", "credits", "quit", "close",
        "confirm_title", "confirm_text", "confirm_yes", "confirm_no", "introduction_title", "credits_title", "loading_text", "leaderboard", "achievements",
    };

    private readonly Dictionary<string, string> _texts;

    /// <summary>A How to play paragraph that starts "picture NAME:" is one line shown beside that picture.</summary>
    public const string PicturePrefix = "picture ";

    private MenuTexts(Dictionary<string, string> texts, string introduction, string credits)
    {
        _texts = texts;
        var text = new List<string>();
        var pictures = new List<(string, string)>();
        foreach (var paragraph in introduction.Split("\n\n"))
        {
            int colon = paragraph.IndexOf(':', StringComparison.Ordinal);
            if (paragraph.StartsWith(PicturePrefix, StringComparison.Ordinal) && colon > PicturePrefix.Length)
                pictures.Add((paragraph[PicturePrefix.Length..colon].Trim(), paragraph[(colon + 1)..].Trim()));
            else
                text.Add(paragraph);
        }
        Introduction = string.Join("\n\n", text);
        IntroductionPictures = pictures;
        Credits = credits;
    }

    /// <summary>How to play, as shown on the introduction panel (without its picture lines).</summary>
    public string Introduction { get; }

    /// <summary>How to play's lines shown each beside its picture (the hazards), in the file's order.</summary>
    public IReadOnlyList<(string Picture, string Line)> IntroductionPictures { get; }

    /// <summary>The credits panel's text.</summary>
    public string Credits { get; }

    /// <summary>A short text by key.</summary>
    public string this[string key] => _texts[key];

    public static MenuTexts Load(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "menu");
        var path = Path.Combine(dir, "menu.txt");
        var entries = KeyValueFile.Read(path);
        var errors = new List<string>();
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys) texts[key] = KeyValueFile.Require(entries, key, path, errors);
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new MenuTexts(texts,
            KeyValueFile.ReadText(Path.Combine(dir, "introduction.txt")),
            KeyValueFile.ReadText(Path.Combine(dir, "credits.txt")));
    }
}
