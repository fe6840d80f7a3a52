namespace SpectralSquad.Bench;

/// <summary>One measured figure, with the budget it is held to (if any).</summary>
internal sealed record Figure(string Name, string Value, string Budget = "");

/// <summary>A benchmark run by its subcommand name.</summary>
internal interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    IEnumerable<Figure> Run();
}
