using System.Globalization;
using System.Numerics;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// Reads a building file (format in docs/buildings.md) into plain records, resolving the room-relative notation
/// into world boxes. Every line is checked and every error kept, each with its file and line.
/// </summary>
public static class BuildingParser
{
    public static readonly IReadOnlyList<string> Floors = new[] { "floor_wood", "floor_tile", "floor_carpet", "floor_stone", "floor_school" };
    public static readonly IReadOnlyList<string> EnemyKinds = new[] { "rat" };

    public static readonly Vector2 DefaultFurnitureSize = new(0.36f, 0.22f);
    public static readonly Vector2 DefaultAltarSize = new(0.4f, 0.3f);
    public const float DefaultGhostInterval = 60f;

    public static BuildingParseResult Parse(string text, string file, int mission) => new Reader(file, mission).Read(text);

    private readonly record struct Token(string Text, bool Quoted);

    private sealed record RawRoom(string Name, int Column, int Row, string Floor, SourceLine Source)
    {
        public readonly List<RawDoor> Doors = new();
        public readonly List<(string Name, Vector2 At, Vector2 Size, List<string> Items, SourceLine Source)> Furniture = new();
        public readonly List<(Vector2 At, Vector2 Size, SourceLine Source)> Altars = new();
        public readonly List<(Vector2 At, Vector2 Size, SourceLine Source)> Lava = new();
        public readonly List<(Vector2 At, Vector2 Size, SourceLine Source)> Walls = new();
        public readonly List<(int Member, Vector2 At, float Speed, SourceLine Source)> Members = new();
        public readonly List<(string Kind, float Speed, List<Vector2> Path, SourceLine Source)> Enemies = new();
    }

    private sealed record RawDoor(RawRoom Room, DoorDirection Direction, float Offset, float? Light, SourceLine Source);

    private sealed class Reader
    {
        private readonly string _file;
        private readonly int _mission;
        private readonly List<BuildingError> _errors = new();
        private readonly List<RawRoom> _rooms = new();
        private readonly List<GhostDefinition> _ghosts = new();
        private string? _title;
        private int? _money, _exp;
        private float _interval = DefaultGhostInterval;
        private int _firstGhost;
        private readonly Dictionary<string, int> _seenKeys = new(StringComparer.Ordinal);
        private SourceLine _here;

        public Reader(string file, int mission) { _file = file; _mission = mission; }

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
                        if (Once(key) && Exactly(args, 1, "title \"name\"")) _title = args[0].Text;
                        break;
                    case "rewardMoney":
                        if (Once(key) && Exactly(args, 1, "rewardMoney N")) _money = NonNegativeInt(args[0].Text, "rewardMoney");
                        break;
                    case "rewardExp":
                        if (Once(key) && Exactly(args, 1, "rewardExp N")) _exp = NonNegativeInt(args[0].Text, "rewardExp");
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
            return Build();
        }

        private static readonly HashSet<string> RoomKeys = new(StringComparer.Ordinal)
            { "door", "furniture", "altar", "lava", "wall", "member", "enemy" };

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
            var dup = _rooms.FirstOrDefault(x => x.Column == c && x.Row == r);
            if (dup is not null) { Error($"room '{name}' at {c},{r}: that cell already holds room '{dup.Name}' (line {dup.Source.Line})"); bad = true; }
            var sameName = _rooms.FirstOrDefault(x => x.Name == name);
            if (sameName is not null) { Error($"room name '{name}' already used at line {sameName.Source.Line}"); bad = true; }
            var room = new RawRoom(name, c.Value, r.Value, floor, _here);
            if (!bad) _rooms.Add(room);
            // A bad room still owns its indented lines, so they are checked and not taken for top-level keys.
            return room;
        }

        private void ReadGhosts(List<Token> args)
        {
            var o = Options(args, "ghosts", new[] { "interval", "first" });
            if (o is null) return;
            if (One(o, "interval") is { } iv && Positive(iv, "ghost interval") is { } interval) _interval = interval;
            if (One(o, "first") is { } f && Integer(f, "first ghost") is { } first)
            {
                // The spawner indexes its three templates with this; anything else would release nothing or fail.
                if (first is < 0 or > 2) Error($"first ghost must be 0, 1 or 2, not {first}");
                else _firstGhost = first;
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
            _ghosts.Add(new GhostDefinition(kind.Value, speed.Value, _here));
        }

        // ---- room lines

        private void ReadRoomLine(RawRoom room, string key, List<Token> args)
        {
            switch (key)
            {
                case "door": ReadDoor(room, args); break;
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

        private void ReadDoor(RawRoom room, List<Token> args)
        {
            if (args.Count == 0) { Error("expected door left|right|up|down"); return; }
            DoorDirection? dir = args[0].Text switch
            {
                "left" => DoorDirection.Left,
                "right" => DoorDirection.Right,
                "up" => DoorDirection.Up,
                "down" => DoorDirection.Down,
                _ => null,
            };
            if (dir is null) { Error($"unknown door direction '{args[0].Text}' (left, right, up or down)"); return; }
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
            if (ok) room.Furniture.Add((name, pos!.Value, size!.Value, items, _here));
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
            list.Add((pos.Value, size.Value, _here));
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
            room.Members.Add((n.Value, pos.Value, speed.Value, _here));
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
            if (ok && speed is not null) room.Enemies.Add((kind, speed.Value, path, _here));
        }

        // ---- resolve into world records

        private BuildingParseResult Build()
        {
            var fileStart = new SourceLine(_file, 1);
            if (_title is null) Error(fileStart, "missing 'title'");
            if (_money is null && !_seenKeys.ContainsKey("rewardMoney")) Error(fileStart, "missing 'rewardMoney'");
            if (_exp is null && !_seenKeys.ContainsKey("rewardExp")) Error(fileStart, "missing 'rewardExp'");
            if (_rooms.Count == 0) Error(fileStart, "building has no rooms");

            var rooms = new Dictionary<RawRoom, RoomDefinition>();
            foreach (var r in _rooms)
                rooms[r] = new RoomDefinition(r.Column, r.Row, r.Floor, BuildingGrid.RoomCenter(r.Column, r.Row), r.Source) { Name = r.Name };
            RawRoom? At(int c, int r) => _rooms.FirstOrDefault(x => x.Column == c && x.Row == r);

            // Doors: one declaration makes both sides.
            var gaps = _rooms.ToDictionary(r => r, _ => new Dictionary<DoorDirection, List<float>>());
            var doors = new List<DoorDefinition>();
            var leaves = new List<WallDefinition>();
            var declared = new Dictionary<(RawRoom, DoorDirection), RawDoor>();
            foreach (var d in _rooms.SelectMany(r => r.Doors))
            {
                var (dc, dr) = BuildingGeometry.Step(d.Direction);
                int tc = d.Room.Column + dc, tr = d.Room.Row + dr;
                var dirWord = d.Direction.ToString().ToLowerInvariant();
                var target = At(tc, tr);
                if (target is null)
                {
                    var where = tc < 0 || tc >= BuildingGrid.Columns || tr < 0 || tr >= BuildingGrid.Rows ? "off the grid" : "no room there";
                    Error(d.Source, $"door {dirWord} of room '{d.Room.Name}' leads to nowhere (cell {tc},{tr}: {where})");
                    continue;
                }
                var back = BuildingGeometry.Opposite(d.Direction);
                if (declared.TryGetValue((d.Room, d.Direction), out var prior) || declared.TryGetValue((target, back), out prior))
                {
                    Error(d.Source, $"door between '{d.Room.Name}' and '{target.Name}' already declared at line {prior.Source.Line} (declare each door once; it opens both ways)");
                    continue;
                }
                declared[(d.Room, d.Direction)] = d;
                gaps[d.Room].TryAdd(d.Direction, new List<float>());
                gaps[d.Room][d.Direction].Add(d.Offset);
                gaps[target].TryAdd(back, new List<float>());
                gaps[target][back].Add(d.Offset);

                var (zone, leaf, far) = BuildingGeometry.DoorBoxes(d.Direction, d.Offset);
                var from = rooms[d.Room];
                var to = rooms[target];
                var leafSprite = BuildingGeometry.IsSide(d.Direction) ? "door_v" : "door_h";
                var leafWall = new WallDefinition(from.Center + leaf.Center, leaf.Size, leafSprite, d.Source);
                leaves.Add(leafWall);
                // The far zone is written relative to this room; re-centre it on the target room.
                var farWorld = from.Center + far.Center;
                DoorLightDefinition? Light(RoomDefinition room, DoorDirection dir) => d.Light is { } iv
                    ? new DoorLightDefinition(iv, room.Center + BuildingGeometry.LightSpot(dir, d.Offset), d.Source)
                    : null;
                doors.Add(new DoorDefinition(BuildingGeometry.ZoneName(d.Direction), from.Center + zone.Center, zone.Size, from, Light(from, d.Direction), d.Source)
                    { Target = to, Leaf = leafWall });
                doors.Add(new DoorDefinition(BuildingGeometry.ZoneName(back), farWorld, far.Size, to, Light(to, back), d.Source)
                    { Target = from, Leaf = leafWall });
            }

            var walls = new List<WallDefinition>();
            foreach (var r in _rooms)
            {
                var def = rooms[r];
                foreach (var (box, sprite) in BuildingGeometry.Walls(gaps[r]))
                    walls.Add(new WallDefinition(def.Center + box.Center, box.Size, sprite, r.Source));
                foreach (var (at, size, src) in r.Walls)
                    walls.Add(new WallDefinition(def.Center + at, size, "wall_h", src));
            }
            walls.AddRange(leaves);

            var furniture = _rooms.SelectMany(r => r.Furniture.Select(f =>
                new FurnitureDefinition(f.Name, rooms[r].Center + f.At, f.Size, f.Items, f.Source))).ToList();
            var hazards = _rooms.SelectMany(r => r.Lava.Select(l => new HazardDefinition(rooms[r].Center + l.At, l.Size, l.Source))).ToList();
            var enemies = _rooms.SelectMany(r => r.Enemies.Select(e =>
                new EnemyDefinition(e.Kind, e.Speed, e.Path.Select(p => rooms[r].Center + p).ToList(), e.Source))).ToList();

            var altars = _rooms.SelectMany(r => r.Altars.Select(a => new AltarDefinition(rooms[r].Center + a.At, a.Size, a.Source))).ToList();
            if (altars.Count == 0 && _rooms.Count > 0) Error(fileStart, "building has no altar");
            foreach (var extra in altars.Skip(1)) Error(extra.Source, $"a building has one altar (first at line {altars[0].Source.Line})");

            var members = new List<MemberStartDefinition>();
            foreach (var r in _rooms)
                foreach (var m in r.Members)
                {
                    var first = members.FirstOrDefault(x => x.Member == m.Member);
                    if (first is not null) { Error(m.Source, $"member {m.Member} already starts at line {first.Source.Line}"); continue; }
                    members.Add(new MemberStartDefinition(m.Member, rooms[r], rooms[r].Center + m.At, m.Speed, m.Source));
                }
            if (_rooms.Count > 0)
                for (int n = 1; n <= 4; n++)
                    if (members.All(m => m.Member != n)) Error(fileStart, $"member {n} has no start (add 'member {n} at X,Y speed S' in a room)");
            members.Sort((a, b) => a.Member.CompareTo(b.Member));

            if (_errors.Count > 0) return new BuildingParseResult(null, _errors.OrderBy(e => e.Source.Line).ToList());
            var building = new BuildingDefinition(_file, _mission, _title!, rooms.Values.ToList(), walls, doors, furniture, altars[0],
                hazards, members, _money!.Value, _exp!.Value, new GhostScheduleDefinition(_interval, _firstGhost, _ghosts), enemies);
            return new BuildingParseResult(building, Array.Empty<BuildingError>());
        }
    }
}
