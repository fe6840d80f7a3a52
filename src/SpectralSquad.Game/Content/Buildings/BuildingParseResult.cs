namespace SpectralSquad.Game.Content.Buildings;

/// <summary>One problem in a building file, at the line that causes it.</summary>
public sealed record BuildingError(SourceLine Source, string Reason)
{
    public override string ToString() => $"{Source}: {Reason}";
}

/// <summary>A parsed building, or null when the file has errors; every error found, not just the first.</summary>
public sealed record BuildingParseResult(BuildingDefinition? Definition, IReadOnlyList<BuildingError> Errors)
{
    public bool Ok => Definition is not null && Errors.Count == 0;
}
