using SpectralSquad.Game.Content.Buildings;

namespace SpectralSquad.Game.Content.Buildings;

/// <summary>
/// The buildings a mission load plays: each file is read on every load, but parsed and held to every lint only
/// when its text differs from the last one checked, so a revisit (or a visit after a check ahead of time) costs a
/// file read. An edited file is checked afresh on its next load. Shared by the worlds of one program, so it locks.
/// </summary>
public sealed class CheckedBuildings
{
    private readonly IBuildingFiles _content;
    private readonly Dictionary<int, (string Text, BuildingParseResult Result)> _checked = new();
    private readonly object _gate = new();

    internal CheckedBuildings(IBuildingFiles content) => _content = content;

    /// <summary>Mission <paramref name="mission"/>'s building, checked as <see cref="BuildingLoader.Load"/> does.</summary>
    public BuildingParseResult Load(int mission)
    {
        if (!BuildingLoader.TryRead(_content, mission, out var text, out var unreadable)) return unreadable;
        lock (_gate)
            if (_checked.TryGetValue(mission, out var known) && string.Equals(known.Text, text, StringComparison.Ordinal))
                return known.Result;
        var result = BuildingLoader.Check(BuildingParser.Parse(text, BuildingLoader.DisplayName(_content, _content.BuildingPath(mission)), mission));
        lock (_gate) _checked[mission] = (text, result);
        return result;
    }

    /// <summary>Checks every mission's building now (a start-up thread calls this so first visits find them checked).</summary>
    public void CheckAll(int missions)
    {
        for (int m = 1; m <= missions; m++)
            if (_content.HasBuilding(m)) Load(m);
    }
}
