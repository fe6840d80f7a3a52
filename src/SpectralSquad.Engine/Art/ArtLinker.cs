namespace SpectralSquad.Engine.Art;

/// <summary>Checks the references between definitions: every alias and part target exists and nothing refers back to itself.</summary>
internal static class ArtLinker
{
    /// <summary>Adds an error for each bad reference and returns the names that cannot be drawn.</summary>
    public static HashSet<string> Check(IReadOnlyDictionary<string, ArtDefinition> all, List<ArtError> errors)
    {
        var broken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in all.Values)
        {
            foreach (var (target, line) in References(d))
            {
                if (!all.ContainsKey(target))
                {
                    var what = d is AliasDefinition ? "alias target" : "part";
                    errors.Add(new ArtError(d.File, line, $"unknown {what} '{target}' in '{d.Name}'"));
                    broken.Add(d.Name);
                }
            }
        }

        // Depth-first walk; a grey node met again closes a cycle.
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in all.Keys.Order(StringComparer.Ordinal))
            Visit(name, all, state, new Stack<string>(), errors, broken);

        // Whatever leans on a broken definition is broken too.
        bool changed;
        do
        {
            changed = false;
            foreach (var d in all.Values)
                if (!broken.Contains(d.Name) && References(d).Any(r => broken.Contains(r.Target)))
                    changed |= broken.Add(d.Name);
        } while (changed);
        return broken;
    }

    private static void Visit(string name, IReadOnlyDictionary<string, ArtDefinition> all, Dictionary<string, int> state,
        Stack<string> path, List<ArtError> errors, HashSet<string> broken)
    {
        if (!all.TryGetValue(name, out var d)) return;
        if (state.TryGetValue(name, out var s))
        {
            if (s == 1)
            {
                var cycle = path.Reverse().SkipWhile(n => n != name).Append(name).ToList();
                errors.Add(new ArtError(d.File, d.Line, $"cycle: {string.Join(" -> ", cycle)}"));
                foreach (var n in cycle) broken.Add(n);
            }
            return;
        }
        state[name] = 1;
        path.Push(name);
        foreach (var (target, _) in References(d))
            Visit(target, all, state, path, errors, broken);
        path.Pop();
        state[name] = 2;
    }

    private static IEnumerable<(string Target, int Line)> References(ArtDefinition d) => d switch
    {
        AliasDefinition a => new[] { (a.Target, a.Line) },
        SpriteDefinition s => s.Ops.OfType<UseOp>().Select(u => (u.Target, u.Line)),
        _ => Enumerable.Empty<(string, int)>(),
    };
}
