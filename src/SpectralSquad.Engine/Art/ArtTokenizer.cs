namespace SpectralSquad.Engine.Art;

/// <summary>One word of a source line: plain text, a quoted string, or key=value.</summary>
internal sealed record ArtToken(string Text, string? Key, string? Value, bool Quoted);

/// <summary>Splits a source line at spaces, keeping "quoted text" whole; shared by the picture and sound formats.</summary>
internal static class ArtTokenizer
{
    /// <summary>Tokenizes a non-empty line; false with a reason for an unterminated quote.</summary>
    public static bool TryTokenize(string line, out List<ArtToken> tokens, out string error)
    {
        tokens = new List<ArtToken>();
        error = "";
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                var close = line.IndexOf('"', i + 1);
                if (close < 0)
                {
                    error = "unterminated quote";
                    return false;
                }
                tokens.Add(new ArtToken(line[(i + 1)..close], null, null, true));
                i = close + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            var word = line[start..i];
            var eq = word.IndexOf('=');
            tokens.Add(eq > 0 ? new ArtToken(word, word[..eq], word[(eq + 1)..], false) : new ArtToken(word, null, null, false));
        }
        return tokens.Count > 0;
    }
}
