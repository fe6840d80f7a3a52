// Draws every picture of the content folder onto contact sheets (PNG) and writes every sound as a WAV,
// so art can be looked at and listened to without starting the game.
//
//   dotnet run --project tools/ArtPreview -- [--content DIR] [--out DIR] [--only PREFIX[,PREFIX..]] [--zoom N]
//   dotnet run --project tools/ArtPreview -- --icons DIR     (only the program's icon files, for the release builds)
//   dotnet run --project tools/ArtPreview -- --plan N        (mission N's floor plan)
using System.Diagnostics;
using SpectralSquad.Engine.Art;
using SpectralSquad.Engine.Audio.Synthesis;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Buildings;
using SpectralSquad.Tools.ArtPreview;

var options = PreviewOptions.Parse(args, out var problem);
if (options is null)
{
    Console.Error.WriteLine($"ArtPreview: {problem}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(PreviewOptions.Usage);
    return 0;
}
if (options.Plan is int mission)
{
    var content = new GameContent(Path.GetFullPath(options.Content));
    var parsed = BuildingLoader.Load(content, mission);
    foreach (var e in parsed.Errors) Console.Error.WriteLine(e);
    if (parsed.Definition is null) return 1;
    Directory.CreateDirectory(options.Out);
    var planPath = Path.Combine(options.Out, $"plan_mission{mission:00}.png");
    File.WriteAllBytes(planPath, PngEncoder.Encode(FloorPlan.Draw(parsed.Definition)));
    Console.WriteLine($"{planPath}: the floor plan of mission {mission}, {parsed.Definition.Title}");
    return 0;
}
var art = ArtLibrary.LoadFolder(Path.Combine(options.Content, "art"));
var sounds = SoundLibrary.LoadFolder(Path.Combine(options.Content, "sounds"));
foreach (var e in art.Errors) Console.Error.WriteLine(e);
foreach (var e in sounds.Errors) Console.Error.WriteLine(e);

if (options.Icons is string iconFolder)
{
    if (!art.Contains(IconFiles.Large)) { Console.Error.WriteLine($"The art has no '{IconFiles.Large}' picture."); return 1; }
    IconFiles.Write(art, iconFolder);
    Console.WriteLine($"icons written to {iconFolder}");
    return 0;
}

var clock = Stopwatch.StartNew();
var images = art.Names.ToDictionary(n => n, art.Rasterize);
var artMs = clock.Elapsed.TotalMilliseconds;
clock.Restart();
var clips = sounds.Names.ToDictionary(n => n, sounds.Synthesize);
var soundMs = clock.Elapsed.TotalMilliseconds;
Console.WriteLine($"{images.Count} pictures in {artMs:F0} ms, {clips.Count} sounds in {soundMs:F0} ms");

Directory.CreateDirectory(options.Out);
var chosen = images.Keys.Where(options.Wants).ToList();
// Small families share one sheet so there are not dozens of near-empty files.
var families = chosen.GroupBy(ContactSheet.GroupOf).ToList();
var grouped = families.Where(g => g.Count() >= 4)
    .Concat(families.Where(g => g.Count() < 4).SelectMany(g => g).GroupBy(_ => "misc"));
foreach (var group in grouped)
{
    var sheet = ContactSheet.Build(group.ToList(), images, options.Zoom);
    var path = Path.Combine(options.Out, $"sheet_{group.Key}.png");
    File.WriteAllBytes(path, PngEncoder.Encode(sheet));
    Console.WriteLine($"{path}: {group.Count()} pictures");
}
foreach (var (name, pcm) in clips.Where(c => options.Wants(c.Key)))
{
    File.WriteAllBytes(Path.Combine(options.Out, name + ".wav"), WavWriter.Encode(pcm));
    var peak = pcm.Samples.Length == 0 ? 0 : pcm.Samples.Max(s => Math.Abs((int)s));
    Console.WriteLine($"{name}.wav: {pcm.Duration:F2} s, peak {peak}");
    if (sounds.IsLoop(name) && pcm.Samples.Length > 1) WriteLoopCheck(name, pcm);
}
return art.Errors.Count + sounds.Errors.Count == 0 ? 0 : 1;

// A loop is heard twice in a row (NAME_twice.wav), so its seam can be listened to, and the seam is measured:
// the step from its last sample to its first against the largest step between neighbours inside it.
void WriteLoopCheck(string name, PcmData pcm)
{
    var s = pcm.Samples;
    var twice = new short[s.Length * 2];
    s.CopyTo(twice, 0);
    s.CopyTo(twice, s.Length);
    File.WriteAllBytes(Path.Combine(options.Out, name + "_twice.wav"), WavWriter.Encode(new PcmData(pcm.SampleRate, twice)));
    var largest = 0;
    for (var i = 1; i < s.Length; i++) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]));
    Console.WriteLine($"{name}: loops; seam step {Math.Abs(s[0] - s[^1])}, largest step inside {largest}");
}
