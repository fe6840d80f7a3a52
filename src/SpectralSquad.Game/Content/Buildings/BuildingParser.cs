using System.Globalization;
using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// Reads a building file (format in docs/buildings.md) line by line into raw records, then hands them to
/// <see cref="BuildingResolver"/> for the world boxes. Every line is checked and every error kept, each with its file and line.
/// </summary>
public static class BuildingParser
{
    public static readonly IReadOnlyList<string> Floors = Array.AsReadOnly(new[] { "floor_wood", "floor_tile", "floor_carpet", "floor_stone", "floor_school" });
    public static readonly IReadOnlyList<string> EnemyKinds = Array.AsReadOnly(new[] { "rat" });

    public static readonly Vector2 DefaultFurnitureSize = new(0.36f, 0.22f);
    public static readonly Vector2 DefaultAltarSize = new(0.4f, 0.3f);
    public const float DefaultGhostInterval = 60f;

    public static BuildingParseResult Parse(string text, string file, int mission) => new Reader(file, mission).Read(text);

    private readonly record struct Token(string Text, bool Quoted);

    private sealed class Reader
    {
        private readonly string _file;
        private readonly List<BuildingError> _errors = new();
        private readonly RawBuilding _raw;
        private readonly Dictionary<string, int> _seenKeys = new(StringComparer.Ordinal);
        private SourceLine _here;

        public Reader(string file, int mission) { _file = file; _raw = new RawBuilding(file, mission); }

        private void Error(string reason) => _errors.Add(new BuildingError(_here, reason));
        private void Error(SourceLine at, string reason) => _errors.Add(new BuildingError(at, reason));

        public BuildingParseResult Read(string text)
        {
            RawRoom? room = null;
            var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                _here = new SourceLine(_file, i + 1);
                var raw = lines[i];
                var tokens = Tokenize(raw);
                if (tokens is null || tokens.Count == 0) continue;
                bool indented = raw.Length > 0 && char.IsWhiteSpace(raw[0]);
                if (!indented) room = null;
                var key = tokens[0].Quoted ? "" : tokens[0].Text;
                var args = tokens.Skip(1).ToList();
                if (indented && room is null && RoomKeys.Contains(key))
                {
                    Error($"'{key}' must be indented under a room");
                    continue;
                }
                if (indented && room is not null)
                {
                    if (!RoomKeys.Contains(key)) { Error($"unknown key '{tokens[0].Text}' in a room"); continue; }
                    ReadRoomLine(room, key, args);
                    continue;
                }
                if (RoomKeys.Contains(key)) { Error($"'{key}' must be indented under a room"); continue; }
                switch (key)
                {
                    case "title":
                        if (Once(key) && Exactly(args, 1, "title \"name\"")) _raw.Title = args[0].Text;
                        break;
                    case "rewardMoney":
                        if (Once(key) && Exactly(args, 1, "rewardMoney N")) _raw.RewardMoney = NonNegativeInt(args[0].Text, "rewardMoney");
                        _raw.RewardMoneySeen = true;
                        break;
                    case "rewardExp":
                        if (Once(key) && Exactly(args, 1, "rewardExp N")) _raw.RewardExp = NonNegativeInt(args[0].Text, "rewardExp");
                        _raw.RewardExpSeen = true;
                        break;
                    case "ghosts":
                        if (Once(key)) ReadGhosts(args);
                        break;
                    case "ghost":
                        ReadGhost(args);
                        break;
                    case "room":
                        room = ReadRoom(args);
                        break;
                    default:
                        Error($"unknown key '{tokens[0].Text}'");
                        break;
                }
            }
            if (_errors.Count > 0)
            {
                // A value whose line could not be read stands in as empty: such a building is only held to the rules, never played.
                if (_seenKeys.ContainsKey("title")) _raw.Title ??= "";
                if (_raw.RewardMoneySeen) _raw.RewardMoney ??= 0;
                if (_raw.RewardExpSeen) _raw.RewardExp ??= 0;
            }
            var structure = new List<BuildingError>();
            var building = BuildingResolver.Resolve(_raw, structure);
            if (_errors.Count == 0 && building is not null) return new BuildingParseResult(building, Array.Empty<BuildingError>());
            // A line that cannot be read is left out; the rest of the building is still held to the rules a missing
            // line cannot make fail, so one typo does not hide the other mistakes of the file.
            if (building is not null) structure.AddRange(BuildingLints.RunWithLinesLeftOut(building));
            return new BuildingParseResult(null, _errors.Concat(structure).OrderBy(e => e.Source.Line).ToList());
        }

        private static readonly HashSet<string> RoomKeys = new(StringComparer.Ordinal)
            { "door", "light", "furniture", "altar", "lava", "wall", "member", "enemy" };

        private bool Once(string key)
        {
            if (_seenKeys.TryGetValue(key, out var line)) { Error($"'{key}' given twice (first at line {line})"); return false; }
            _seenKeys[key] = _here.Line;
            return true;
        }

        private bool Exactly(List<Token> args, int n, string form)
        {
            if (args.Count == n) return true;
            Error($"expected {form}");
            return false;
        }

        // ---- tokens and numbers

        private List<Token>? Tokenize(string line)
        {
            var result = new List<Token>();
            int i = 0;
            while (i < line.Length)
            {
                char c = line[i];
                if (c == '#') break;
                if (char.IsWhiteSpace(c)) { i++; continue; }
                if (c == ',') { result.Add(new Token(",", false)); i++; continue; }
                if (c == '"')
                {
                    int end = line.IndexOf('"', i + 1);
                    if (end < 0) { Error("unterminated quoted text"); return null; }
                    result.Add(new Token(line.Substring(i + 1, end - i - 1), true));
                    i = end + 1;
                    continue;
                }
                int start = i;
                // A word ends at a space; commas inside it stay ("0.3,-0.2" is one pair).
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '"' && line[i] != '#') i++;
                var word = line[start..i];
                result.Add(new Token(word, false));
            }
            return result;
        }

        private float? Number(string text, string what)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            Error($"bad number '{text}' for {what}");
            return null;
        }

        private float? Positive(string text, string what)
        {
            var v = Number(text, what);
            if (v is null) return null;
            if (v <= 0) { Error($"{what} must be above 0, not {text}"); return null; }
            return v;
        }

        private int? Integer(string text, string what)
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
            Error($"bad whole number '{text}' for {what}");
            return null;
        }

        private int? NonNegativeInt(string text, string what)
        {
            var v = Integer(text, what);
            if (v < 0) { Error($"{what} must not be negative"); return null; }
            return v;
        }

        private Vector2? Pair(string text, string what)
        {
            var parts = text.Split(',');
            if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0) { Error($"expected x,y for {what}, got '{text}'"); return null; }
            var x = Number(parts[0], what);
            var y = Number(parts[1], what);
            return x is null || y is null ? null : new Vector2(x.Value, y.Value);
        }

        private Vector2? PositivePair(string text, string what)
        {
            var v = Pair(text, what);
            if (v is { } p && (p.X <= 0 || p.Y <= 0)) { Error($"{what} must be above 0, not '{text}'"); return null; }
            return v;
        }

        /// <summary>Reads "word value" options; values of list options run to the end of the line.</summary>
        private Dictionary<string, List<Token>>? Options(List<Token> args, string line, IReadOnlyCollection<string> allowed, params string[] listOptions)
        {
            var result = new Dictionary<string, List<Token>>(StringComparer.Ordinal);
            int i = 0;
            bool ok = true;
            while (i < args.Count)
            {
                var word = args[i].Text;
                if (args[i].Quoted || !allowed.Contains(word))
                {
                    Error($"unknown word '{word}' in {line} line");
                    ok = false;
                    i++;
                    continue;
                }
                if (result.ContainsKey(word)) { Error($"'{word}' given twice in {line} line"); ok = false; }
                i++;
                if (listOptions.Contains(word))
                {
                    result[word] = args.Skip(i).ToList();
                    break;
                }
                if (i >= args.Count) { Error($"'{word}' needs a value in {line} line"); return null; }
                result[word] = new List<Token> { args[i] };
                i++;
            }
            return ok ? result : null;
        }

        private static string? One(Dictionary<string, List<Token>> o, string key) => o.TryGetValue(key, out var v) ? v[0].Text : null;

        // ---- top-level lines

        private RawRoom? ReadRoom(List<Token> args)
        {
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
            var dup = _raw.Rooms.FirstOrDefault(x => x.Column == c && x.Row == r);
            if (dup is not null) { Error($"room '{name}' at {c},{r}: that cell already holds room '{dup.Name}' (line {dup.Source.Line})"); bad = true; }
            var sameName = _raw.Rooms.FirstOrDefault(x => x.Name == name);
            if (sameName is not null) { Error($"room name '{name}' already used at line {sameName.Source.Line}"); bad = true; }
            var room = new RawRoom(name, c.Value, r.Value, floor, _here);
            if (!bad) _raw.Rooms.Add(room);
            // A bad room still owns its indented lines, so they are checked and not taken for top-level keys.
            return room;
        }

        private void ReadGhosts(List<Token> args)
        {
            _raw.GhostsLine = _here;
            var o = Options(args, "ghosts", new[] { "interval", "first" });
            if (o is null) return;
            if (One(o, "interval") is { } iv && Positive(iv, "ghost interval") is { } interval) _raw.GhostInterval = interval;
            if (One(o, "first") is { } f && Integer(f, "first ghost") is { } first)
            {
                // The spawner indexes its three templates with this; anything else would release nothing or fail.
                if (first is < 0 or > 2) Error($"first ghost must be 0, 1 or 2, not {first}");
                else _raw.FirstGhost = first;
            }
        }

        private void ReadGhost(List<Token> args)
        {
            var o = Options(args, "ghost", new[] { "kind", "speed" });
            if (o is null) return;
            var k = One(o, "kind");
            var s = One(o, "speed");
            if (k is null || s is null) { Error("expected ghost kind K speed S"); return; }
            var kind = Integer(k, "ghost kind");
            var speed = Positive(s, "ghost speed");
            if (kind is null || speed is null) return;
            _raw.Ghosts.Add(new GhostDefinition(kind.Value, speed.Value, _here));
        }

        // ---- room lines

        private void ReadRoomLine(RawRoom room, string key, List<Token> args)
        {
            switch (key)
            {
                case "door": ReadDoor(room, args); break;
                case "light": ReadLight(room, args); break;
                case "furniture": ReadFurniture(room, args); break;
                case "altar":
                case "lava":
                case "wall":
                    ReadBox(room, key, args);
                    break;
                case "member": ReadMember(room, args); break;
                case "enemy": ReadEnemy(room, args); break;
            }
        }

        private DoorDirection? Direction(string word)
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

        private void ReadLight(RawRoom room, List<Token> args)
        {
            if (args.Count != 2 || args[0].Quoted) { Error("expected light left|right|up|down S"); return; }
            var dir = Direction(args[0].Text);
            var interval = Positive(args[1].Text, "door light interval");
            if (dir is null || interval is null) return;
            room.Lights.Add(new RawLight(room, dir.Value, interval.Value, _here));
        }

        private void ReadDoor(RawRoom room, List<Token> args)
        {
            if (args.Count == 0) { Error("expected door left|right|up|down"); return; }
            var dir = Direction(args[0].Text);
            if (dir is null) return;
            var o = Options(args.Skip(1).ToList(), "door", new[] { "at", "light" });
            if (o is null) return;
            var (lo, hi) = BuildingGeometry.OffsetRange(dir.Value);
            float offset = BuildingGeometry.IsSide(dir.Value) ? BuildingGeometry.DefaultSideOffset : 0f;
            if (One(o, "at") is { } at)
            {
                var v = Number(at, "door offset");
                if (v is null) return;
                if (v < lo - 1e-4f || v > hi + 1e-4f)
                {
                    Error($"door offset {at} puts the gap outside the wall (allowed {lo.ToString(CultureInfo.InvariantCulture)} to {hi.ToString(CultureInfo.InvariantCulture)})");
                    return;
                }
                offset = v.Value;
            }
            float? light = null;
            if (One(o, "light") is { } l)
            {
                light = Positive(l, "door light interval");
                if (light is null) return;
            }
            room.Doors.Add(new RawDoor(room, dir.Value, offset, light, _here));
        }

        private void ReadFurniture(RawRoom room, List<Token> args)
        {
            if (args.Count == 0 || args[0].Text is "at" or "size" or "items:") { Error("expected furniture NAME at X,Y"); return; }
            var name = args[0].Text;
            var o = Options(args.Skip(1).ToList(), "furniture", new[] { "at", "size", "items:" }, "items:");
            if (o is null) return;
            if (One(o, "at") is not { } at) { Error($"furniture '{name}' needs 'at X,Y'"); return; }
            var pos = Pair(at, "furniture position");
            var size = One(o, "size") is { } s ? PositivePair(s, "furniture size") : DefaultFurnitureSize;
            var items = new List<string>();
            bool ok = pos is not null && size is not null;
            if (o.TryGetValue("items:", out var list))
            {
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

        private void ReadBox(RawRoom room, string key, List<Token> args)
        {
            var o = Options(args, key, new[] { "at", "size" });
            if (o is null) return;
            if (One(o, "at") is not { } at) { Error($"{key} needs 'at X,Y'"); return; }
            var pos = Pair(at, $"{key} position");
            Vector2? size = One(o, "size") is { } s ? PositivePair(s, $"{key} size")
                : key == "altar" ? DefaultAltarSize : null;
            if (size is null && One(o, "size") is null) { Error($"{key} needs 'size W,H'"); return; }
            if (pos is null || size is null) return;
            var list = key switch { "altar" => room.Altars, "lava" => room.Lava, _ => room.Walls };
            list.Add(new RawBox(pos.Value, size.Value, _here));
        }

        private void ReadMember(RawRoom room, List<Token> args)
        {
            if (args.Count == 0) { Error("expected member N at X,Y speed S"); return; }
            var n = Integer(args[0].Text, "member number");
            if (n is null) return;
            if (n is < 1 or > 4) { Error($"member number must be 1..4, not {n}"); return; }
            var o = Options(args.Skip(1).ToList(), "member", new[] { "at", "speed" });
            if (o is null) return;
            if (One(o, "at") is not { } at || One(o, "speed") is not { } sp) { Error("expected member N at X,Y speed S"); return; }
            var pos = Pair(at, "member position");
            var speed = Positive(sp, "member speed");
            if (pos is null || speed is null) return;
            room.Members.Add(new RawMember(n.Value, pos.Value, speed.Value, _here));
        }

        private void ReadEnemy(RawRoom room, List<Token> args)
        {
            if (args.Count == 0) { Error("expected enemy KIND speed S path X,Y ..."); return; }
            var kind = args[0].Text;
            bool ok = true;
            if (!EnemyKinds.Contains(kind)) { Error($"unknown enemy kind '{kind}' (one of {string.Join(", ", EnemyKinds)})"); ok = false; }
            var o = Options(args.Skip(1).ToList(), "enemy", new[] { "speed", "path" }, "path");
            if (o is null) return;
            if (One(o, "speed") is not { } sp || !o.TryGetValue("path", out var pathTokens)) { Error("expected enemy KIND speed S path X,Y ..."); return; }
            var speed = Positive(sp, "enemy speed");
            var path = new List<Vector2>();
            foreach (var t in pathTokens)
                if (Pair(t.Text, "waypoint") is { } p) path.Add(p); else ok = false;
            // The patrol indexes its waypoints; an empty circuit has nothing to walk to.
            if (ok && path.Count == 0) { Error("enemy needs at least one waypoint after 'path'"); ok = false; }
            if (ok && speed is not null) room.Enemies.Add(new RawEnemy(kind, speed.Value, path, _here));
        }
    }
}
