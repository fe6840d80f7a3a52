using SpectralSquad.Desktop.Assets;
using SpectralSquad.Desktop.Audio;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Desktop;

/// <summary>
/// What the start-up does beside the window's creation because none of it needs the window: the saved progress
/// opened (SQLite's first open is slow), the sound device opened (ALSA or PulseAudio can take long to answer) and the
/// window's icon and the typeface's reference size drawn, with the advances the layout reads from it. The first world
/// (<see cref="FirstWorld"/>) is built from them beside the window too. The host takes each when it gets there; a
/// failure there is thrown where the work used to be done, so it ends the same way it always did.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<StoreOpenResult>? _store;
    private readonly Task<WindowIcon.Picture?> _icon;
    private readonly Task<IAudioOutput> _audio;
    private readonly Task<DrawnFont> _font;

    private StartupWork(Task<StoreOpenResult>? store, Task<WindowIcon.Picture?> icon, Task<IAudioOutput> audio, Task<DrawnFont> font)
    {
        _store = store;
        _icon = icon;
        _audio = audio;
        _font = font;
    }

    /// <summary>Starts the work; a replay's progress is its own copy and is not opened here.</summary>
    public static StartupWork Begin(string? storePath, bool opensStore, GameContent content, ILog log)
    {
        var store = opensStore ? Task.Run(() => DesktopStore.Open(storePath, log)) : null;
        var icon = Task.Run(() => WindowIcon.Draw(new ArtPictures(() => content.Art)));
        // Through the content, as the host's own sounds are, so sounds read again (--watch) play from then on.
        var audio = Task.Run(() => RaylibAudioOutput.Open(new SynthSounds(() => content.Sounds), log));
        var font = Task.Run(() =>
        {
            var drawn = GameFont.Prepare();
            // Read here, before the host hands the glyphs to the window's font.
            return new DrawnFont(drawn, drawn?.Advances());
        });
        return new StartupWork(store, icon, audio, font);
    }

    /// <summary>The saved progress, once open (waits for it).</summary>
    public StoreOpenResult Store() =>
        (_store ?? throw new InvalidOperationException("the saved progress was not opened at start-up")).GetAwaiter().GetResult();

    /// <summary>The window's icon, or null when the art lacks it (waits for it).</summary>
    public WindowIcon.Picture? Icon() => _icon.GetAwaiter().GetResult();

    /// <summary>The sound output, silent when there is no device (waits for it).</summary>
    public IAudioOutput Audio() => _audio.GetAwaiter().GetResult();

    /// <summary>The typeface's reference size drawn ahead, or null without the font file (waits for it).</summary>
    public GameFont.Prepared? Font() => _font.GetAwaiter().GetResult().Drawn;

    /// <summary>The typeface's advances at its reference size, or null without the font file (the built-in font's
    /// need the window; waits for them).</summary>
    public IFontMetrics? FontMetrics() => _font.GetAwaiter().GetResult().Advances;

    // The typeface drawn with its advances; a class, so its task is the runtime's shared code, compiled ahead.
    private sealed record DrawnFont(GameFont.Prepared? Drawn, IFontMetrics? Advances);

    /// <summary>The window never opened: the saved progress and the sound device opened meanwhile are closed again.</summary>
    public void Abandon()
    {
        // The game is not starting anyway; the window's own failure is what gets said.
        try { _store?.GetAwaiter().GetResult().Dispose(); }
        catch (Exception) { }
        try { (_audio.GetAwaiter().GetResult() as IDisposable)?.Dispose(); }
        catch (Exception) { }
    }
}
