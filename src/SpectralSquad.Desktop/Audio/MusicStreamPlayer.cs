using Raylib_cs;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Audio;

/// <summary>
/// The music's own stream beside the sound effects: the loops are made once on a worker thread and fed to one
/// Raylib audio stream block by block from the main loop, so a loop repeats sample-exactly, without a gap.
/// Paused while the game is; silent a few frames after no scene asks for music any more.
/// </summary>
internal sealed unsafe class MusicStreamPlayer : IDisposable
{
    // About 0.19 s a block at 22050 Hz; two blocks are queued, so a slow frame or a scene load does not starve it.
    private const int BlockFrames = 4096;
    private const int FramesUntilSilent = 3;

    private readonly ISoundSource _sounds;
    private readonly ILog _log;
    private readonly Dictionary<string, Task<short[]?>> _loops = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly short[] _block = new short[BlockFrames];
    private readonly MusicMixer _mixer;
    private readonly int _rate;
    private AudioStream _stream;
    private bool _paused;
    private int _framesWithoutMusic = FramesUntilSilent;
    private float _volume = -1f;

    public MusicStreamPlayer(ISoundSource sounds, ILog log, int sampleRate)
    {
        _sounds = sounds;
        _log = log;
        _rate = sampleRate;
        _mixer = new MusicMixer(sampleRate, SamplesOf);
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Raylib.PlayAudioStream(_stream);
    }

    public void SetMusic(MusicState state)
    {
        _framesWithoutMusic = 0;
        _mixer.Want(state.Track, state.TenseTrack, state.Tension);
        SetPaused(state.Paused);
    }

    /// <summary>The music volume, 0..1.</summary>
    public void SetVolume(float volume)
    {
        if (volume == _volume) return;
        _volume = volume;
        Raylib.SetAudioStreamVolume(_stream, volume);
    }

    /// <summary>Lets go of every loop made, so the music is made again from the sounds as they are now (--watch);
    /// the loop playing fades out and starts again once it is remade.</summary>
    public void Forget()
    {
        _loops.Clear();
        _missing.Clear();
        _mixer.Restart();
    }

    /// <summary>Once per frame, after the game's step: tops up the stream.</summary>
    public void Update()
    {
        if (++_framesWithoutMusic > FramesUntilSilent)
        {
            _mixer.Want(null, null, 0f);
            SetPaused(false);
        }
        if (_paused) return;
        // Two blocks at most: a device that takes samples faster than real time (a null device) cannot hold the frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Fill(_block);
            fixed (short* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    private void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused) Raylib.PauseAudioStream(_stream);
        else Raylib.ResumeAudioStream(_stream);
    }

    private short[]? SamplesOf(string name)
    {
        if (!_loops.TryGetValue(name, out var task))
        {
            // Made off the main thread: a loop of twenty seconds takes a noticeable moment.
            _loops[name] = task = Task.Run(() => Make(name));
        }
        if (!task.IsCompleted) return null;
        if (task.IsCompletedSuccessfully && task.Result is { } samples) return samples;
        // Said once, here on the main thread; the failed loop stays silent.
        if (_missing.Add(name)) _log.Write($"Missing music '{name}': it stays silent.");
        return null;
    }

    private short[]? Make(string name) =>
        _sounds.TrySynthesize(name, out int rate, out short[] samples) && samples.Length > 0 && rate == _rate ? samples : null;

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }
}
