namespace SpectralSquad.Tools.ArtPreview;

/// <summary>Command line of the preview tool.</summary>
internal sealed record PreviewOptions(string Content, string Out, string[] Only, int Zoom, string? Icons)
{
    public static PreviewOptions Parse(string[] args)
    {
        var content = "content";
        var output = "preview";
        var only = Array.Empty<string>();
        var zoom = 1;
        string? icons = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--content": content = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--only": only = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--icons": icons = args[i + 1]; break;
                case "--zoom": zoom = Math.Clamp(int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture), 1, 8); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return new PreviewOptions(content, output, only, zoom, icons);
    }

    public bool Wants(string name) => Only.Length == 0 || Only.Any(p => name.StartsWith(p, StringComparison.Ordinal));
}
