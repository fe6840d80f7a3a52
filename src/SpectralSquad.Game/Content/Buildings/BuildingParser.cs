/*
 * Turns a building's text into a checked definition or a list of errors. Each line is split into
 * tokens, and its first word and indentation decide which method reads it. A room line opens a
 * room that owns the indented lines below it. The reading methods share the current line, the
 * error list and the raw building; when one fails it records an error and gives back null or
 * false, so reading goes on with the next line. After the last line the resolver runs even if some
 * lines failed, so that structural errors join the reading errors in one list sorted by line.
 */
using System.Globalization;
using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// Reads a building file (format in docs/buildings.md) line by line into raw records, then hands them to
/// <see cref="BuildingResolver"/> for the world boxes. Every line is checked and every error kept, each with its file and line.
/// The statements of what haunts a building are read by their hazard kinds (<see cref="BuildingHazards"/>).
/// </summary>
public static class BuildingParser
{
    /// <summary>
    /// The words a room's floor option accepts, matched exactly. The wrapper keeps callers from
    /// changing the shared array, and the error for an unknown floor lists them in this order.
    /// </summary>
    public static readonly IReadOnlyList<string> Floors = Array.AsReadOnly(new[] { "floor_wood", "floor_tile", "floor_carpet", "floor_stone", "floor_school" });

    /// <summary>
    /// Used when a furniture line has no size option. A size that is given but bad is an error and
    /// does not fall back to this.
    /// </summary>
    public static readonly Vector2 DefaultFurnitureSize = new(0.36f, 0.22f);
    public static readonly Vector2 DefaultAltarSize = new(0.4f, 0.3f);

    /// <summary>
    /// Each call gets a new Reader, so errors, seen keys and rooms of one file cannot leak into the
    /// next.
    /// </summary>
    public static BuildingParseResult Parse(string text, string file, int mission) => new Reader(file, mission).Read(text);

    /// <summary>A word of a line, or a quoted text.</summary>
    internal readonly record struct Token(string Text, bool Quoted);

    /// <summary>Reads one file; the hazard kinds read their statements through its helpers, so every error is told
    /// the same way and kept with its line.</summary>
    internal sealed class Reader
    {
        private readonly string _file;
        /// <summary>
        /// Errors in the order the lines are read. One entry is enough to keep the result from
        /// having a definition.
        /// </summary>
        private readonly List<BuildingError> _errors = new();
        private readonly RawBuilding _raw;
        /// <summary>
        /// Building-wide keys already met, with the line of the first, so that a repeat can point
        /// back to it.
        /// </summary>
        private readonly Dictionary<string, int> _seenKeys = new(StringComparer.Ordinal);
        /// <summary>
        /// Every error is stamped with this line, so it must be set before anything reads the
        /// line's tokens.
        /// </summary>
        private SourceLine _here;

        public Reader(string file, int mission) { _file = file; _raw = new RawBuilding(file, mission); }

        /// <summary>The line being read.</summary>
        internal SourceLine Here => _here;

        /// <summary>
        /// Records and returns; nothing is thrown, so the caller must itself leave the line or mark
        /// its value as bad.
        /// </summary>
        internal void Error(string reason) => _errors.Add(new BuildingError(_here, reason));

        /// <summary>
        /// Call it once per Reader, because the errors, seen keys and raw building stay in the
        /// fields afterwards.
        /// </summary>
        public BuildingParseResult Read(string text)
        {
            // The room that owns the indented lines being read, or null when none is open.
            RawRoom? room = null;
            // Empty text still gives one empty line, so the loop runs and the resolver then
            // reports what is missing.
            var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // Lines count from 1, as an editor shows them.
                _here = new SourceLine(_file, i + 1);
                var raw = lines[i];
                var tokens = Tokenize(raw);
                // Null means a quote was left open and the error is already told; an empty list is
                // a blank or comment line. Leaving before the indentation check means a blank line
                // or an unindented comment does not close the open room.
                if (tokens is null || tokens.Count == 0) continue;
                bool indented = raw.Length > 0 && char.IsWhiteSpace(raw[0]);
                if (!indented) room = null;
                // A quoted first word gets a key that matches no statement, so "title" in quotes
                // is not read as the title statement; the error still shows the text as written.
                var key = tokens[0].Quoted ? "" : tokens[0].Text;
                var args = tokens.Skip(1).ToList();
                if (indented && room is null && RoomKeys.Contains(key))
                {
                    Error($"'{key}' must be indented under a room");
                    continue;
                }
                if (indented && room is not null)
                {
                    // Inside a room the building-wide keys are unknown too, so an indented title
                    // below a room line is an error and does not set the title.
                    if (!RoomKeys.Contains(key)) { Error($"unknown key '{tokens[0].Text}' in a room"); continue; }
                    ReadRoomLine(room, key, args);
                    continue;
                }
                if (RoomKeys.Contains(key)) { Error($"'{key}' must be indented under a room"); continue; }
                switch (key)
                {
                    case "title":
                        // Once runs first and remembers the key even if the value then proves bad,
                        // so a second title line is told as a duplicate in either case.
                        if (Once(key) && Exactly(args, 1, "title \"name\"")) _raw.Title = args[0].Text;
                        break;
                    case "rewardMoney":
                        if (Once(key) && Exactly(args, 1, "rewardMoney N")) _raw.RewardMoney = NonNegativeInt(args[0].Text, "rewardMoney");
                        // Set even when the value is bad, so that 'rewardMoney abc' gives one
                        // error for the bad number and not a second one saying that the statement
                        // is missing.
                        _raw.RewardMoneySeen = true;
                        break;
                    case "rewardExp":
                        if (Once(key) && Exactly(args, 1, "rewardExp N")) _raw.RewardExp = NonNegativeInt(args[0].Text, "rewardExp");
                        _raw.RewardExpSeen = true;
                        break;
                    case "room":
                        room = ReadRoom(args);
                        break;
                    default:
                        // A key this switch does not know is offered to the hazard kinds, and is
                        // an error when none of them claims it.
                        if (BuildingHazards.OfBuildingStatement(key) is { } kind) kind.ReadStatement(this, _raw, key, args);
                        else Error($"unknown key '{tokens[0].Text}'");
                        break;
                }
            }
            if (_errors.Count > 0)
            {
                // A value whose line could not be read stands in as empty: such a building is only held to the rules, never played.
                if (_seenKeys.ContainsKey("title")) _raw.Title ??= "";
                // The resolver unwraps the reward without a null check of its own, relying on a
                // seen reward having a value. The 0 keeps that true for a line that failed, and
                // the errors already recorded keep the building from being returned.
                if (_raw.RewardMoneySeen) _raw.RewardMoney ??= 0;
                if (_raw.RewardExpSeen) _raw.RewardExp ??= 0;
            }
            // Kept apart from the reading errors because the resolver gives null as soon as its
            // list holds anything. Handing it the reading errors would stop the lint rules from
            // running after a single typo.
            var structure = new List<BuildingError>();
            var building = BuildingResolver.Resolve(_raw, structure);
            if (_errors.Count == 0 && building is not null) return new BuildingParseResult(building, Array.Empty<BuildingError>());
            // A line that cannot be read is left out; the rest of the building is still held to the rules a missing
            // line cannot make fail, so one typo does not hide the other mistakes of the file.
            if (building is not null) structure.AddRange(BuildingLints.RunWithLinesLeftOut(building));
            return new BuildingParseResult(null, _errors.Concat(structure).OrderBy(e => e.Source.Line).ToList());
        }

        /// <summary>
        /// The option words of a door line. The hazard kinds add theirs, so a new word of a kind is
        /// accepted without a change here.
        /// </summary>
        private static readonly string[] DoorWords = new[] { "at" }.Concat(BuildingHazards.DoorWords).ToArray();

        /// <summary>
        /// The keys that belong under a room. The set decides both which indented lines a room
        /// accepts and which unindented lines are refused, so a key missing from it never reaches
        /// ReadRoomLine.
        /// </summary>
        private static readonly HashSet<string> RoomKeys = new(new[] { "door", "furniture", "altar", "wall", "member" }.Concat(BuildingHazards.RoomStatements),
            StringComparer.Ordinal);

        /// <summary>True the first time a building-wide key is met; a second time is an error.</summary>
        internal bool Once(string key)
        {
            // The first line stays recorded, so a third use also points to the first and not to
            // the second.
            if (_seenKeys.TryGetValue(key, out var line)) { Error($"'{key}' given twice (first at line {line})"); return false; }
            _seenKeys[key] = _here.Line;
            return true;
        }

        /// <summary>
        /// The form is the usage text shown to the reader when the count is wrong; it is not
        /// parsed.
        /// </summary>
        internal bool Exactly(List<Token> args, int n, string form)
        {
            if (args.Count == n) return true;
            Error($"expected {form}");
            return false;
        }

        // ---- tokens and numbers

        private List<Token>? Tokenize(string line)
        {
            // For example, items: "Holy Water", "Poison" becomes the word items:, a quoted text, a
            // comma and another quoted text.
            var result = new List<Token>();
            int i = 0;
            while (i < line.Length)
            {
                char c = line[i];
                // A # outside quotes starts a comment, even straight after a word. Inside quotes
                // it is kept, because the quote branch below takes the quoted text in one step.
                if (c == '#') break;
                if (char.IsWhiteSpace(c)) { i++; continue; }
                if (c == ',') { result.Add(new Token(",", false)); i++; continue; }
                if (c == '"')
                {
                    // There is no escape character: the text runs to the next quote on the same
                    // line.
                    int end = line.IndexOf('"', i + 1);
                    if (end < 0) { Error("unterminated quoted text"); return null; }
                    result.Add(new Token(line.Substring(i + 1, end - i - 1), true));
                    i = end + 1;
                    continue;
                }
                // The checks above have ruled out a space, quote, # or comma at this position, so
                // the word has at least one character and the outer loop moves on.
                int start = i;
                // A word ends at a space; commas inside it stay ("0.3,-0.2" is one pair).
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '"' && line[i] != '#') i++;
                var word = line[start..i];
                result.Add(new Token(word, false));
            }
            return result;
        }

        /// <summary>
        /// The invariant culture makes 0.5 read the same on every machine. The finite check refuses
        /// NaN and infinity, which the float parser can accept as words.
        /// </summary>
        internal float? Number(string text, string what)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            Error($"bad number '{text}' for {what}");
            return null;
        }

        /// <summary>
        /// Null from Number means the error is already told, so it is passed on without a second
        /// one. Zero is refused.
        /// </summary>
        internal float? Positive(string text, string what)
        {
            var v = Number(text, what);
            if (v is null) return null;
            if (v <= 0) { Error($"{what} must be above 0, not {text}"); return null; }
            return v;
        }

        /// <summary>
        /// A fraction such as 3.5 and a number too large for an int fail the same way as a word
        /// does.
        /// </summary>
        internal int? Integer(string text, string what)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
            Error($"bad whole number '{text}' for {what}");
            return null;
        }

        internal int? NonNegativeInt(string text, string what)
        {
            var v = Integer(text, what);
            // Comparing null with 0 gives false, so a value that failed to parse is returned as
            // null with its single error.
            if (v < 0) { Error($"{what} must not be negative"); return null; }
            return v;
        }

        /// <summary>
        /// Both halves are read before either is tested, so 'a,b' gives two errors. '1,2,3' and
        /// '1,' are refused before any number is read.
        /// </summary>
        internal Vector2? Pair(string text, string what)
        {
            var parts = text.Split(',');
            if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0) { Error($"expected x,y for {what}, got '{text}'"); return null; }
            var x = Number(parts[0], what);
            var y = Number(parts[1], what);
            return x is null || y is null ? null : new Vector2(x.Value, y.Value);
        }

        internal Vector2? PositivePair(string text, string what)
        {
            var v = Pair(text, what);
            // A pair that failed to parse does not match the pattern and passes through as null,
            // its error already told.
            if (v is { } p && (p.X <= 0 || p.Y <= 0)) { Error($"{what} must be above 0, not '{text}'"); return null; }
            return v;
        }

        /// <summary>Reads "word value" options; values of list options run to the end of the line.</summary>
        internal Dictionary<string, List<Token>>? Options(List<Token> args, string line, IReadOnlyCollection<string> allowed, params string[] listOptions)
        {
            var result = new Dictionary<string, List<Token>>(StringComparer.Ordinal);
            int i = 0;
            bool ok = true;
            while (i < args.Count)
            {
                var word = args[i].Text;
                // Just the unknown word is skipped, not a value after it: 'color red at 1,2' gives
                // an error for color, another for red, and then reads at.
                if (args[i].Quoted || !allowed.Contains(word))
                {
                    Error($"unknown word '{word}' in {line} line");
                    ok = false;
                    i++;
                    continue;
                }
                // The later value replaces the earlier one, but the whole result is dropped at the
                // end because ok is false.
                if (result.ContainsKey(word)) { Error($"'{word}' given twice in {line} line"); ok = false; }
                i++;
                if (listOptions.Contains(word))
                {
                    // The rest of the line goes to the list, so any other option has to stand
                    // before it. The list may be empty, which the caller must check.
                    result[word] = args.Skip(i).ToList();
                    break;
                }
                // The words have run out, so there is nothing more to check on this line.
                if (i >= args.Count) { Error($"'{word}' needs a value in {line} line"); return null; }
                result[word] = new List<Token> { args[i] };
                i++;
            }
            return ok ? result : null;
        }

        /// <summary>
        /// Meant for single-value options, which hold exactly one token. A list option can be
        /// empty, and the index would then throw.
        /// </summary>
        internal static string? One(Dictionary<string, List<Token>> o, string key) => o.TryGetValue(key, out var v) ? v[0].Text : null;

        // ---- top-level lines

        private RawRoom? ReadRoom(List<Token> args)
        {
            // Null means that the name, options or cell could not be read. A room with a readable
            // cell is returned even when a rule below refuses it.
            if (args.Count == 0 || args[0].Quoted) { Error("expected room NAME at C,R floor FLOOR"); return null; }
            var name = args[0].Text;
            var o = Options(args.Skip(1).ToList(), "room", new[] { "at", "floor" });
            if (o is null) return null;
            var at = One(o, "at");
            var floor = One(o, "floor");
            if (at is null || floor is null) { Error("expected room NAME at C,R floor FLOOR"); return null; }
            var parts = at.Split(',');
            if (parts.Length != 2) { Error($"expected a grid cell C,R, got '{at}'"); return null; }
            var c = Integer(parts[0], "room column");
            var r = Integer(parts[1], "room row");
            if (c is null || r is null) return null;
            bool bad = false;
            if (c < 0 || c >= BuildingGrid.Columns || r < 0 || r >= BuildingGrid.Rows)
            {
                Error($"room '{name}' at {c},{r} is off the {BuildingGrid.Columns}x{BuildingGrid.Rows} grid (columns 0..{BuildingGrid.Columns - 1}, rows 0..{BuildingGrid.Rows - 1})");
                bad = true;
            }
            if (!Floors.Contains(floor)) { Error($"unknown floor '{floor}' (one of {string.Join(", ", Floors)})"); bad = true; }
            // Refused rooms are not in this list, so a room that failed a check does not also
            // block its cell or its name for later ones.
            var dup = _raw.Rooms.FirstOrDefault(x => x.Column == c && x.Row == r);
            if (dup is not null) { Error($"room '{name}' at {c},{r}: that cell already holds room '{dup.Name}' (line {dup.Source.Line})"); bad = true; }
            var sameName = _raw.Rooms.FirstOrDefault(x => x.Name == name);
            if (sameName is not null) { Error($"room name '{name}' already used at line {sameName.Source.Line}"); bad = true; }
            var room = new RawRoom(name, c.Value, r.Value, floor, _here);
            // A refused room is left out here, so what its indented lines add to it does not reach
            // the resolver, though their errors are kept.
            if (!bad) _raw.Rooms.Add(room);
            // A bad room still owns its indented lines, so they are checked and not taken for top-level keys.
            return room;
        }

        // ---- room lines

        private void ReadRoomLine(RawRoom room, string key, List<Token> args)
        {
            // The key has already been found in RoomKeys, so the default case gets the hazard
            // kinds' room statements.
            switch (key)
            {
                case "door": ReadDoor(room, args); break;
                case "furniture": ReadFurniture(room, args); break;
                case "altar":
                    if (Box(key, args, DefaultAltarSize) is { } altar) room.Altars.Add(new RawBox(altar.At, altar.Size, _here));
                    break;
                case "wall":
                    // No default size is passed, so a wall must state its own.
                    if (Box(key, args, null) is { } wall) room.Walls.Add(new RawBox(wall.At, wall.Size, _here));
                    break;
                case "member": ReadMember(room, args); break;
                default: BuildingHazards.OfRoomStatement(key)?.ReadRoomStatement(this, room, key, args); break;
            }
        }

        /// <summary>
        /// The words are matched in lower case. Null means the error is already told.
        /// </summary>
        internal DoorDirection? Direction(string word)
        {
            DoorDirection? dir = word switch
            {
                "left" => DoorDirection.Left,
                "right" => DoorDirection.Right,
                "up" => DoorDirection.Up,
                "down" => DoorDirection.Down,
                _ => null,
            };
            if (dir is null) Error($"unknown door direction '{word}' (left, right, up or down)");
            return dir;
        }

        private void ReadDoor(RawRoom room, List<Token> args)
        {
            if (args.Count == 0) { Error("expected door left|right|up|down"); return; }
            var dir = Direction(args[0].Text);
            if (dir is null) return;
            var o = Options(args.Skip(1).ToList(), "door", DoorWords);
            if (o is null) return;
            var (lo, hi) = BuildingGeometry.OffsetRange(dir.Value);
            // A door without 'at' gets the default side offset in a left or right wall, and 0 in
            // an upper or lower one.
            float offset = BuildingGeometry.IsSide(dir.Value) ? BuildingGeometry.DefaultSideOffset : 0f;
            if (One(o, "at") is { } at)
            {
                var v = Number(at, "door offset");
                if (v is null) return;
                // The small tolerance lets an offset written exactly at a limit pass despite float
                // rounding. The offset is then kept as written, not clamped.
                if (v < lo - 1e-4f || v > hi + 1e-4f)
                {
                    Error($"door offset {at} puts the gap outside the wall (allowed {lo.ToString(CultureInfo.InvariantCulture)} to {hi.ToString(CultureInfo.InvariantCulture)})");
                    return;
                }
                offset = v.Value;
            }
            var door = new RawDoor(room, dir.Value, offset, _here);
            // The hazard kinds read their words against this door before it joins the room, so if
            // one of them refuses its value the whole door is dropped.
            foreach (var kind in BuildingHazards.Kinds)
                foreach (var word in kind.DoorWords)
                    if (One(o, word) is { } value && !kind.ReadDoorWord(this, door, word, value)) return;
            room.Doors.Add(door);
        }

        private void ReadFurniture(RawRoom room, List<Token> args)
        {
            // Catches a forgotten name: in 'furniture at 1,2' the word at would otherwise be taken
            // as the name.
            if (args.Count == 0 || args[0].Text is "at" or "size" or "items:") { Error("expected furniture NAME at X,Y"); return; }
            var name = args[0].Text;
            var o = Options(args.Skip(1).ToList(), "furniture", new[] { "at", "size", "items:" }, "items:");
            if (o is null) return;
            if (One(o, "at") is not { } at) { Error($"furniture '{name}' needs 'at X,Y'"); return; }
            var pos = Pair(at, "furniture position");
            var size = One(o, "size") is { } s ? PositivePair(s, "furniture size") : DefaultFurnitureSize;
            var items = new List<string>();
            // Position and size have both been read by now, so a line with two bad values tells
            // both.
            bool ok = pos is not null && size is not null;
            if (o.TryGetValue("items:", out var list))
            {
                // Items and commas must alternate, and this says which is due. After "Holy Water",
                // "Poison" it ends false; a trailing comma leaves it true, which the check after
                // the loop refuses.
                bool wantItem = true;
                foreach (var t in list)
                {
                    if (wantItem && t.Quoted) { items.Add(t.Text); wantItem = false; }
                    else if (!wantItem && t.Text == "," && !t.Quoted) wantItem = true;
                    else { Error($"items are quoted names separated by commas, e.g. items: \"Holy Water\", \"Poison\" (at '{t.Text}')"); ok = false; break; }
                }
                if (ok && (items.Count == 0 || wantItem)) { Error("'items:' needs at least one quoted item name and no trailing comma"); ok = false; }
            }
            if (ok) room.Furniture.Add(new RawFurniture(name, pos!.Value, size!.Value, items, _here));
        }

        /// <summary>Reads "KEY at X,Y [size W,H]" (the size needed when there is no default), or null with the error told.</summary>
        internal (Vector2 At, Vector2 Size)? Box(string key, List<Token> args, Vector2? defaultSize)
        {
            var o = Options(args, key, new[] { "at", "size" });
            if (o is null) return null;
            if (One(o, "at") is not { } at) { Error($"{key} needs 'at X,Y'"); return null; }
            var pos = Pair(at, $"{key} position");
            Vector2? size = One(o, "size") is { } s ? PositivePair(s, $"{key} size") : defaultSize;
            // Tells a missing size from a bad one. PositivePair has already reported a bad size,
            // so just the missing one gets an error here.
            if (size is null && One(o, "size") is null) { Error($"{key} needs 'size W,H'"); return null; }
            if (pos is null || size is null) return null;
            return (pos.Value, size.Value);
        }

        private void ReadMember(RawRoom room, List<Token> args)
        {
            if (args.Count == 0) { Error("expected member N at X,Y speed S"); return; }
            var n = Integer(args[0].Text, "member number");
            if (n is null) return;
            // The resolver expects starts for members 1 to 4. A number used twice is found there,
            // since the two lines may be in different rooms.
            if (n is < 1 or > 4) { Error($"member number must be 1..4, not {n}"); return; }
            var o = Options(args.Skip(1).ToList(), "member", new[] { "at", "speed" });
            if (o is null) return;
            if (One(o, "at") is not { } at || One(o, "speed") is not { } sp) { Error("expected member N at X,Y speed S"); return; }
            var pos = Pair(at, "member position");
            var speed = Positive(sp, "member speed");
            if (pos is null || speed is null) return;
            room.Members.Add(new RawMember(n.Value, pos.Value, speed.Value, _here));
        }
    }
}
