using SpectralSquad.Engine;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Game.Scenes;

/// <summary>
/// The pictures and sounds the game can show and play, found by building every scene once, headless, and keeping
/// what its builders asked for (with every picture those are drawn from). Content that nothing asks for is a
/// leftover or a misspelt name, which the content check reports as a warning.
/// </summary>
public static class AssetUse
{
    /// <summary>The picture the desktop program gives its window as icon.</summary>
    public const string WindowIconPicture = "window_icon";

    /// <summary>Pictures drawn outside any scene: the program's icon at every size, largest first (the window's,
    /// and the release builds' icon files).</summary>
    public static IReadOnlyList<string> ProgramIcons { get; } = Array.AsReadOnly(new[] { "app_icon", WindowIconPicture, "icon_48", "icon_32", "icon_16" });

    /// <summary>One warning line per picture nobody draws and per sound nobody plays, at the line defining it.</summary>
    public static IEnumerable<string> Warnings(GameContent content)
    {
        var (pictures, sounds) = Used(content);
        var warnings = new List<string>();
        foreach (var name in content.Art.Names.Where(n => !pictures.Contains(n)))
        {
            var (file, line) = content.Art.SourceOf(name);
            warnings.Add($"{content.DisplayName(Path.Combine(content.Root, "art", file))}:{line}: warning: picture '{name}' is drawn by nothing");
        }
        foreach (var name in content.Sounds.Names.Where(n => !sounds.Contains(n)))
        {
            var (file, line) = content.Sounds.SourceOf(name);
            warnings.Add($"{content.DisplayName(Path.Combine(content.Root, "sounds", file))}:{line}: warning: sound '{name}' is played by nothing");
        }
        return warnings;
    }

    /// <summary>Every picture and sound name the scenes ask for; pictures include those they are drawn from.</summary>
    public static (HashSet<string> Pictures, HashSet<string> Sounds) Used(GameContent content)
    {
        var world = new World(new WorldOptions { Scenes = GameScenes.Create(content) });
        foreach (int scene in world.Scenes.BuildNumbers) world.LoadSceneNow(scene);
        var pictures = new HashSet<string>(world.Sprites.Asked.Concat(ProgramIcons), StringComparer.Ordinal);
        var open = new Stack<string>(pictures);
        while (open.Count > 0)
        {
            var name = open.Pop();
            if (!content.Art.Contains(name)) continue;
            foreach (var part in content.Art.PartsOf(name))
                if (pictures.Add(part)) open.Push(part);
        }
        return (pictures, new HashSet<string>(world.Sounds.Asked, StringComparer.Ordinal));
    }
}
