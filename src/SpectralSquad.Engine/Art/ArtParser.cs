/*
 * Turns the text of one picture source into sprite and alias definitions and a list of errors, in
 * a single pass over its lines. Parse makes a private instance and gives each trimmed line to
 * ParseLine, which passes it to the open grid block, a header method or a drawing-command method.
 * Fields hold what is open between lines: a sprite gathers steps in _ops until CloseSprite stores
 * it, and a grid gathers rows until CloseGrid adds it as one step. The Try methods record their
 * own errors, so callers only clear a flag and look for further mistakes. Whether referenced names
 * exist is left to ArtLinker.
 */
using System.Globalization;

namespace SpectralSquad.Engine.Art;

/// <summary>
/// Reads one picture source into definitions. Every problem becomes an <see cref="ArtError"/>; parsing
/// always goes on to the end so one run shows all mistakes.
/// </summary>
internal sealed class ArtParser
{
    /// <summary>Largest width or height a sprite may declare.</summary>
    public const int MaxSize = 2048;

    private readonly string _file;
    private readonly List<ArtDefinition> _definitions = new();
    private readonly List<ArtError> _errors = new();

    /// <summary>
    /// A null name beside a non-null _ops means the sprite's header was bad: its steps are still
    /// checked, then thrown away. When both are null no sprite is open.
    /// </summary>
    private string? _spriteName;
    private int _spriteWidth, _spriteHeight, _spriteLine;
    private List<ArtOp>? _ops;

    // Open grid block, if any.
    private GridHeader? _grid;
    /// <summary>
    /// Replaced by ParseGrid at each grid header, so rows left from an unfinished block do not
    /// reach the next one.
    /// </summary>
    private List<string>? _gridRows;

    private ArtParser(string file) => _file = file;

    /// <summary>
    /// Line doubles as a flag: a negative number marks a header that failed its checks, and
    /// CloseGrid then drops the block.
    /// </summary>
    private sealed record GridHeader(float X, float Y, float Cell, Dictionary<char, ArtColor> Palette, int Line);

    /// <summary>Parses <paramref name="text"/>; <paramref name="file"/> names the source in errors.</summary>
    public static (IReadOnlyList<ArtDefinition> Definitions, IReadOnlyList<ArtError> Errors) Parse(string file, string text)
    {
        var parser = new ArtParser(file);
        var lines = text.Split('\n');
        // Trimming makes indentation meaningless, in grid rows too, so a row's first column is its
        // first visible character. Line numbers in errors count from 1.
        for (var i = 0; i < lines.Length; i++)
            parser.ParseLine(lines[i].TrimEnd('\r').Trim(), i + 1);
        if (parser._grid is not null)
            parser.Error(parser._grid.Line, "grid block has no 'end'");
        // A sprite is stored only when something closes it, and the last one has no later header
        // to do so.
        parser.CloseSprite();
        return (parser._definitions, parser._errors);
    }

    private void Error(int line, string reason) => _errors.Add(new ArtError(_file, line, reason));

    private void ParseLine(string line, int number)
    {
        // This test must come before the one for blank lines and comments: inside a grid an empty
        // line is an empty row, and a line starting with '#' is a row of cells.
        if (_grid is not null)
        {
            if (line == "end")
            {
                CloseGrid();
                return;
            }
            // A header here means the 'end' was forgotten. The unfinished grid is dropped and the
            // line falls through to normal parsing, so the next definition is not swallowed as
            // rows.
            if (line.StartsWith("sprite ", StringComparison.Ordinal) || line.StartsWith("alias ", StringComparison.Ordinal))
            {
                Error(_grid.Line, "grid block has no 'end'");
                _grid = null;
            }
            else
            {
                AddGridRow(line, number);
                return;
            }
        }

        if (line.Length == 0 || line[0] == '#') return;

        if (!ArtTokenizer.TryTokenize(line, out var tokens, out var tokenError))
        {
            Error(number, tokenError);
            return;
        }

        var command = tokens[0].Text;
        // These three are handled before the check for an open sprite: the headers are valid
        // without one, and an 'end' that gets this far has no grid to close.
        switch (command)
        {
            case "sprite": ParseSprite(tokens, number); return;
            case "alias": ParseAlias(tokens, number); return;
            case "end": Error(number, "'end' without an open grid"); return;
        }

        // ParseSprite alone makes the step list, so null means that no sprite was started or that
        // an alias closed it. The handlers below rely on this check when they use _ops without
        // testing it.
        if (_ops is null)
        {
            Error(number, IsDrawingCommand(command)
                ? $"'{command}' outside a sprite"
                : $"unknown command '{command}'");
            return;
        }

        // The two numbers are the least and greatest count of values after points are split at
        // commas: poly needs 6 for three points, and arc takes 5, or 6 with separate radii. The
        // count for roundrect leaves out its radius, which comes as the option r.
        switch (command)
        {
            case "rect": ParseShape(ShapeKind.Rect, tokens, number, 4, 4, "x y w h"); break;
            case "roundrect": ParseShape(ShapeKind.RoundRect, tokens, number, 4, 4, "x y w h"); break;
            case "circle": ParseShape(ShapeKind.Circle, tokens, number, 3, 3, "cx cy r"); break;
            case "ellipse": ParseShape(ShapeKind.Ellipse, tokens, number, 4, 4, "cx cy rx ry"); break;
            case "arc": ParseShape(ShapeKind.Arc, tokens, number, 5, 6, "cx cy r start end (or cx cy rx ry start end)"); break;
            case "poly": ParseShape(ShapeKind.Poly, tokens, number, 6, int.MaxValue, "at least three points x,y"); break;
            case "line": ParseShape(ShapeKind.Line, tokens, number, 4, int.MaxValue, "at least two points"); break;
            case "grid": ParseGrid(tokens, number); break;
            case "text": ParseText(tokens, number); break;
            case "use": ParseUse(tokens, number); break;
            default: Error(number, $"unknown command '{command}'"); break;
        }
    }

    /// <summary>
    /// Decides only the wording of the error outside a sprite. A command added to the switch in
    /// ParseLine must be added here too, or it is called unknown there.
    /// </summary>
    private static bool IsDrawingCommand(string c) =>
        c is "rect" or "roundrect" or "circle" or "ellipse" or "arc" or "poly" or "line" or "grid" or "text" or "use";

    /// <summary>
    /// Does nothing when no sprite is open, so each header and the end of the input can call it.
    /// The step list is handed to the definition, so the field is let go instead of being cleared
    /// and reused.
    /// </summary>
    private void CloseSprite()
    {
        if (_spriteName is not null && _ops is not null)
            _definitions.Add(new SpriteDefinition(_spriteName, _spriteWidth, _spriteHeight, _ops, _file, _spriteLine));
        _spriteName = null;
        _ops = null;
    }

    private void ParseSprite(List<ArtToken> tokens, int line)
    {
        CloseSprite();
        // Steps after a broken header still go somewhere, so their own errors are reported too.
        _ops = new List<ArtOp>();
        var pos = Positional(tokens);
        if (pos.Count != 3 || Options(tokens).Count != 0)
        {
            Error(line, "expected 'sprite NAME WIDTH HEIGHT'");
            return;
        }
        // The name and both sizes are tested before returning, so "sprite a-b x 8" reports the bad
        // name and the bad number together.
        if (!IsName(pos[0])) Error(line, $"bad sprite name '{pos[0]}'");
        var okW = TryInt(pos[1], line, out var w);
        var okH = TryInt(pos[2], line, out var h);
        if (!okW || !okH || !IsName(pos[0])) return;
        // The upper limit also keeps a picture's byte count well within an int: 2048 x 2048 x 4 is
        // 16,777,216.
        if (w < 1 || w > MaxSize || h < 1 || h > MaxSize)
        {
            Error(line, $"size {w}x{h} out of range 1..{MaxSize}");
            return;
        }
        // Set only after every check has passed, because a non-null name is what makes CloseSprite
        // store the sprite.
        _spriteName = pos[0];
        _spriteWidth = w;
        _spriteHeight = h;
        _spriteLine = line;
    }

    private void ParseAlias(List<ArtToken> tokens, int line)
    {
        // An alias ends the sprite before it, so drawing commands that follow are reported as
        // outside a sprite until the next sprite header.
        CloseSprite();
        var pos = Positional(tokens);
        if (pos.Count != 3 || pos[1] != "=")
        {
            Error(line, "expected 'alias NAME = OTHER [tint=#rrggbb] [flip]'");
            return;
        }
        var ok = true;
        if (!IsName(pos[0])) { Error(line, $"bad alias name '{pos[0]}'"); ok = false; }
        if (!IsName(pos[2])) { Error(line, $"bad alias target '{pos[2]}'"); ok = false; }
        ArtColor? tint = null;
        var flip = false;
        foreach (var t in tokens.Skip(1).Where(t => t.Key is not null || t.Text == "flip"))
        {
            // TryColour runs inside the second test and has already recorded its error when it
            // fails, so the last branch only rejects the alias.
            if (t.Key is null) flip = true;
            else if (t.Key == "tint" && TryColour(t.Value!, line, out var c)) tint = c;
            else if (t.Key != "tint") { Error(line, $"unknown option '{t.Key}' for alias"); ok = false; }
            else ok = false;
        }
        if (ok) _definitions.Add(new AliasDefinition(pos[0], pos[2], tint, flip, _file, line));
    }

    private void ParseShape(ShapeKind kind, List<ArtToken> tokens, int line, int minNumbers, int maxNumbers, string usage)
    {
        var numbers = new List<float>();
        var ok = true;
        foreach (var p in Positional(tokens))
        {
            // Points may be written "x,y" or as two plain numbers.
            foreach (var part in p.Split(','))
            {
                // An empty piece fails as well: "3," splits into "3" and "" and is rejected.
                if (TryFloat(part, line, out var v)) numbers.Add(v);
                else ok = false;
            }
        }
        var pointList = kind is ShapeKind.Poly or ShapeKind.Line;
        // The count is judged only when every number could be read, so one bad number does not
        // raise a usage error too. Seven numbers exceed the minimum for poly but are refused,
        // since the last point would lack its y.
        if (ok && (numbers.Count < minNumbers || numbers.Count > maxNumbers || (pointList && numbers.Count % 2 != 0)))
        {
            Error(line, $"{tokens[0].Text} needs {usage}");
            ok = false;
        }
        var allowed = kind == ShapeKind.RoundRect ? new[] { "r" } : Array.Empty<string>();
        // Runs even after an earlier failure, so that option errors on the same line are reported
        // in the same run.
        if (!TryPaint(tokens, line, allowed, out var paint, out var extra)) ok = false;
        if (kind == ShapeKind.RoundRect)
        {
            // The radius becomes the fifth number, after x y w h, which is where DrawShape reads
            // it.
            if (extra.TryGetValue("r", out var r)) numbers.Add(r);
            else { Error(line, "roundrect needs r=RADIUS"); ok = false; }
        }
        // DrawShape ignores the fill of a line, so a line with only a fill would draw nothing.
        if (kind == ShapeKind.Line && paint.Stroke is null)
        {
            Error(line, "line needs stroke=#colour");
            ok = false;
        }
        if (ok && paint.Fill is null && paint.Stroke is null)
        {
            Error(line, $"{tokens[0].Text} has neither fill nor stroke");
            ok = false;
        }
        if (ok) _ops!.Add(new ShapeOp(kind, numbers.ToArray(), paint, line));
    }

    private void ParseGrid(List<ArtToken> tokens, int line)
    {
        var pos = Positional(tokens);
        var palette = new Dictionary<char, ArtColor>();
        var ok = true;
        if (pos.Count != 3)
        {
            Error(line, "expected 'grid X Y CELL k=#colour ...' followed by rows and 'end'");
            ok = false;
        }
        float x = 0, y = 0, cell = 1;
        if (pos.Count == 3)
        {
            // The &= operator does not short-circuit, so all three numbers are tried and each bad
            // one is reported.
            ok &= TryFloat(pos[0], line, out x);
            ok &= TryFloat(pos[1], line, out y);
            ok &= TryFloat(pos[2], line, out cell);
            if (ok && cell <= 0) { Error(line, "grid cell size must be positive"); ok = false; }
        }
        foreach (var t in Options(tokens))
        {
            // '.' is kept for empty cells, which AddGridRow accepts without a palette entry. A key
            // given twice keeps its last colour.
            if (t.Key!.Length != 1 || t.Key == ".")
            {
                Error(line, $"palette key '{t.Key}' must be one character other than '.'");
                ok = false;
            }
            else if (TryColour(t.Value!, line, out var c)) palette[t.Key[0]] = c;
            else ok = false;
        }
        // The block is read to its 'end' even when the header is broken, so its rows are not taken for commands.
        _grid = new GridHeader(x, y, cell, palette, ok ? line : -line);
        _gridRows = new List<string>();
    }

    private void AddGridRow(string row, int line)
    {
        var ok = true;
        foreach (var ch in row)
        {
            if (ch != '.' && !_grid!.Palette.ContainsKey(ch))
            {
                // One error a row is enough; a single missing palette key could otherwise raise
                // one for every cell.
                Error(line, $"grid character '{ch}' is not in the palette");
                ok = false;
                break;
            }
        }
        // A bad row is kept as an empty one, so rows below it keep their place and a grid of
        // nothing but bad rows is not also reported as having none.
        _gridRows!.Add(ok ? row : "");
    }

    private void CloseGrid()
    {
        // The block is closed before its header is judged, so parsing returns to commands even
        // when the grid is dropped.
        var g = _grid!;
        _grid = null;
        if (g.Line < 0) return;
        // _ops is set here: a grid opens only inside a sprite, and a sprite or alias line drops
        // the grid before it touches _ops.
        if (_gridRows!.Count == 0) Error(g.Line, "grid has no rows");
        else _ops!.Add(new GridOp(g.X, g.Y, g.Cell, _gridRows.ToArray(), g.Palette, g.Line));
    }

    private void ParseText(List<ArtToken> tokens, int line)
    {
        // Unlike Positional, this keeps a bare 'flip' in the list, where it makes the count wrong
        // and so brings the usage error.
        var pos = tokens.Skip(1).Where(t => t.Key is null && !t.Quoted).Select(t => t.Text).ToList();
        var quoted = tokens.Where(t => t.Quoted).ToList();
        if (pos.Count != 3 || quoted.Count != 1)
        {
            Error(line, "expected 'text X Y SIZE \"TEXT\" fill=#.. [stroke=#.. width=N] [weight=N] [align=left|center|right]'");
            return;
        }
        var ok = TryFloat(pos[0], line, out var x);
        ok &= TryFloat(pos[1], line, out var y);
        ok &= TryFloat(pos[2], line, out var size);
        var text = quoted[0].Text;
        foreach (var ch in text.Where(c => !StrokeFont.CanDraw(c)).Distinct())
        {
            Error(line, $"the lettering has no '{ch}'");
            ok = false;
        }
        // The last argument makes TryPaint pass over align, whose value is a word and not a
        // number. It is read just below, where the first align on the line counts.
        if (!TryPaint(tokens, line, new[] { "weight", "align" }, out var paint, out var extra, "align")) ok = false;
        var align = TextAlign.Left;
        var alignText = tokens.FirstOrDefault(t => t.Key == "align")?.Value;
        if (alignText is not null)
        {
            switch (alignText)
            {
                case "left": align = TextAlign.Left; break;
                case "center": align = TextAlign.Center; break;
                case "right": align = TextAlign.Right; break;
                default: Error(line, $"bad align '{alignText}'"); ok = false; break;
            }
        }
        // DrawText takes the fill colour without testing for null, so text must not get through
        // without one.
        if (paint.Fill is null) { Error(line, "text needs fill=#colour"); ok = false; }
        // Without a weight the strokes grow with the letters but stay at least 1 wide: size 21
        // gives 3, size 5 gives 1.
        var weight = extra.TryGetValue("weight", out var wgt) ? wgt : Math.Max(1f, size / 7f);
        if (ok) _ops!.Add(new TextOp(x, y, size, text, align, weight, paint, line));
    }

    private void ParseUse(List<ArtToken> tokens, int line)
    {
        // Positional leaves out 'flip', so "use hat 3 4 flip" still has three entries; the flag is
        // looked up when the step is made.
        var pos = Positional(tokens);
        if (pos.Count != 3)
        {
            Error(line, "expected 'use NAME DX DY [scale=N] [flip] [tint=#rrggbb]'");
            return;
        }
        var ok = true;
        if (!IsName(pos[0])) { Error(line, $"bad sprite name '{pos[0]}'"); ok = false; }
        ok &= TryFloat(pos[1], line, out var dx);
        ok &= TryFloat(pos[2], line, out var dy);
        float scale = 1;
        ArtColor? tint = null;
        foreach (var t in Options(tokens))
        {
            switch (t.Key)
            {
                case "scale":
                    if (TryFloat(t.Value!, line, out scale) && scale <= 0) { Error(line, "scale must be positive"); ok = false; }
                    else if (scale <= 0) ok = false;
                    break;
                case "tint":
                    if (TryColour(t.Value!, line, out var c)) tint = c; else ok = false;
                    break;
                default: Error(line, $"unknown option '{t.Key}' for use"); ok = false; break;
            }
        }
        if (ok) _ops!.Add(new UseOp(pos[0], dx, dy, scale, tokens.Any(t => t.Key is null && t.Text == "flip"), tint, line));
    }

    /// <summary>
    /// extraKeys lists the command's own options that hold a number, and those come back in extra.
    /// Both results are filled in on failure too, so callers can go on checking. The later value of
    /// a repeated option replaces the earlier one.
    /// </summary>
    private bool TryPaint(List<ArtToken> tokens, int line, string[] extraKeys, out ArtPaint paint,
        out Dictionary<string, float> extra, string? textKey = null)
    {
        ArtColor? fill = null, fill2 = null, stroke = null;
        float? width = null;
        extra = new Dictionary<string, float>();
        var ok = true;
        foreach (var t in Options(tokens))
        {
            var key = t.Key!;
            ArtColor c;
            float v;
            switch (key)
            {
                case "fill": if (TryColour(t.Value!, line, out c)) fill = c; else ok = false; break;
                case "fill2": if (TryColour(t.Value!, line, out c)) fill2 = c; else ok = false; break;
                case "stroke": if (TryColour(t.Value!, line, out c)) stroke = c; else ok = false; break;
                case "width":
                    if (!TryFloat(t.Value!, line, out v)) ok = false;
                    else if (v <= 0) { Error(line, "width must be positive"); ok = false; }
                    else width = v;
                    break;
                default:
                    if (key == textKey) break;
                    if (Array.IndexOf(extraKeys, key) < 0) { Error(line, $"unknown option '{key}' for {tokens[0].Text}"); ok = false; }
                    else if (TryFloat(t.Value!, line, out v)) extra[key] = v;
                    else ok = false;
                    break;
            }
        }
        // Positional drops 'flip' silently, so it has to be refused here, or "rect 0 0 4 4 flip
        // fill=#ff0000" would pass as a plain rect.
        foreach (var t in tokens.Skip(1).Where(t => t.Key is null && t.Text == "flip"))
        {
            Error(line, $"'flip' only applies to use and alias");
            ok = false;
        }
        if (fill2 is not null && fill is null) { Error(line, "fill2 needs fill"); ok = false; }
        // A stroke without a width is 2 wide; with neither given, the width is 0.
        paint = new ArtPaint(fill, fill2, stroke, width ?? (stroke is null ? 0 : 2));
        return ok;
    }

    /// <summary>
    /// Skipping 'flip' means it cannot serve as a name: "sprite flip 8 8" leaves two entries and
    /// fails the count.
    /// </summary>
    private static List<string> Positional(List<ArtToken> tokens) =>
        tokens.Skip(1).Where(t => t.Key is null && !t.Quoted && t.Text != "flip").Select(t => t.Text).ToList();

    private static List<ArtToken> Options(List<ArtToken> tokens) => tokens.Where(t => t.Key is not null).ToList();

    private static bool IsName(string s) => s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    private bool TryFloat(string s, int line, out float v)
    {
        // The invariant culture makes "1.5" read the same on every machine. Infinity and NaN parse
        // as floats, so they need the second test to count as bad numbers.
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return true;
        Error(line, $"bad number '{s}'");
        return false;
    }

    private bool TryInt(string s, int line, out int v)
    {
        // Whole numbers only: "8.0" is refused, so a sprite's size cannot be a fraction.
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) return true;
        Error(line, $"bad number '{s}'");
        return false;
    }

    private bool TryColour(string s, int line, out ArtColor c)
    {
        if (ArtColor.TryParse(s, out c)) return true;
        Error(line, $"bad colour '{s}' (expected #rrggbb or #rrggbbaa)");
        return false;
    }
}
