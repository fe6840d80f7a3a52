/*
 * Turns calls on audio sources into Raylib sounds. Play finds or makes the clip's base sound,
 * takes an idle alias of it or loads a new one, and lists it as a voice under its source. Update,
 * run once a frame, restarts or releases the voices that ran out, and Release keeps alias and
 * voice for reuse, so aliases are unloaded only in UnloadAll. Open must have the device ready
 * before it constructs an instance, because the constructor starts the music stream.
 */
using Raylib_cs;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Audio;

/// <summary>
/// Plays sound sources through Raylib. Each clip is synthesized and loaded once; every play takes an alias of it
/// so the same clip can overlap itself. Looping voices are restarted when they run out. The music has a stream
/// of its own (<see cref="MusicStreamPlayer"/>); the effects volume scales every other sound.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IMusicOutput, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        /// <summary>
        /// The clamped volume asked for, before the effects volume, so SetVolumes can rescale from
        /// it: 0.5 at effects 0.4 sounds at 0.2, and returns to 0.5 at effects 1.
        /// </summary>
        public float Volume;
        public string Clip = "";
        public bool Loop;
        public bool Paused;
    }

    private readonly ISoundSource _sounds;
    private readonly ILog _log;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Names that gave no samples: they are neither synthesized nor logged again until Forget
    /// clears the set.
    /// </summary>
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept per clip, because an alias plays the samples of the sound it was made from.
    /// </summary>
    private readonly Dictionary<string, Stack<Sound>> _idleAliases = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, List<Voice>> _voices = new();
    private readonly Stack<Voice> _spareVoices = new();
    private readonly List<AudioSource> _emptied = new();
    private readonly MusicStreamPlayer _music;
    private float _effects = 1f;

    private RaylibAudioOutput(ISoundSource sounds, ILog log)
    {
        _sounds = sounds;
        _log = log;
        _music = new MusicStreamPlayer(sounds, log, Engine.Audio.Synthesis.SoundLibrary.Rate);
    }

    public void SetMusic(MusicState state) => _music.SetMusic(state);

    /// <summary>The player's volumes, 0..1: music, and every other sound.</summary>
    public void SetVolumes(float music, float effects)
    {
        // Set before the early return below, which skips only the walk over the voices.
        _music.SetVolume(music);
        if (effects == _effects) return;
        _effects = effects;
        foreach (var list in _voices.Values)
            foreach (var v in list) Raylib.SetSoundVolume(v.Sound, v.Volume * effects);
    }

    /// <summary>Opens the sound device; without one the game runs silent and says so once.</summary>
    public static IAudioOutput Open(ISoundSource sounds, ILog log)
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("Audio: no sound device could be opened; running silent.");
            return new RecordingAudioOutput();
        }
        return new RaylibAudioOutput(sounds, log);
    }

    public void Play(AudioSource source, SoundClip clip, float volume, bool loop)
    {
        if (!TryClip(clip.Name, out var baseSound)) return;
        var sound = _idleAliases.TryGetValue(clip.Name, out var idle) && idle.Count > 0 ? idle.Pop() : Raylib.LoadSoundAlias(baseSound);
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        // A reused alias still carries the volume of its last play, so it is set anew before the
        // sound starts.
        Raylib.SetSoundVolume(sound, voice.Volume * _effects);
        Raylib.PlaySound(sound);
        voice.Sound = sound;
        voice.Clip = clip.Name;
        voice.Loop = loop;
        voice.Paused = source.IsPaused;
        // Started first and then paused, so that Resume has a sound to continue.
        if (voice.Paused) Raylib.PauseSound(sound);
        if (!_voices.TryGetValue(source, out var list)) _voices[source] = list = new List<Voice>(2);
        list.Add(voice);
    }

    public void Pause(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var list)) return;
        foreach (var v in list) { v.Paused = true; Raylib.PauseSound(v.Sound); }
    }

    public void Resume(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var list)) return;
        foreach (var v in list) { v.Paused = false; Raylib.ResumeSound(v.Sound); }
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var list)) return;
        foreach (var v in list)
        {
            Raylib.StopSound(v.Sound);
            Release(v);
        }
        // The empty list stays under its source for the next Play; if none comes, Update removes
        // it.
        list.Clear();
    }

    /// <summary>Once per frame: tops up the music, restarts loops that ran out and frees finished voices.</summary>
    public void Update()
    {
        _music.Update();
        foreach (var (source, list) in _voices)
        {
            // Backwards, so RemoveAt does not shift voices still to be visited.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var v = list[i];
                // Raylib reports a paused sound as not playing, so without the Paused test a
                // paused loop would start over and a paused single sound would be released.
                if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
                if (v.Loop) { Raylib.PlaySound(v.Sound); continue; }
                Release(v);
                list.RemoveAt(i);
            }
            if (list.Count == 0) _emptied.Add(source);
        }
        // Removed after the walk, so the dictionary does not change while it is enumerated.
        foreach (var s in _emptied) _voices.Remove(s);
        _emptied.Clear();
    }

    /// <summary>
    /// The caller must also take the voice off its source's list, or the next Play could refill a
    /// voice that is still listed there.
    /// </summary>
    private void Release(Voice v)
    {
        if (!_idleAliases.TryGetValue(v.Clip, out var idle)) _idleAliases[v.Clip] = idle = new Stack<Sound>(4);
        idle.Push(v.Sound);
        _spareVoices.Push(v);
    }

    private bool TryClip(string name, out Sound sound)
    {
        if (_clips.TryGetValue(name, out sound)) return true;
        if (_missing.Contains(name)) return false;
        if (!_sounds.TrySynthesize(name, out int rate, out short[] samples) || samples.Length == 0)
        {
            _missing.Add(name);
            _log.Write($"Missing sound '{name}': it stays silent.");
            return false;
        }
        fixed (short* p = samples)
        {
            // With one channel, the array's length is also the number of frames. Raylib copies the
            // samples into its own buffer, so the array is pinned only for this call.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)rate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[name] = sound;
        return true;
    }

    /// <summary>Stops every voice and lets go of every clip, so each sound is made again from the sounds as they are now (--watch).</summary>
    public void Forget()
    {
        UnloadAll();
        _missing.Clear();
        _music.Forget();
    }

    public void Dispose()
    {
        // The stream and the sounds go before the device they belong to is closed.
        _music.Dispose();
        UnloadAll();
        Raylib.CloseAudioDevice();
    }

    private void UnloadAll()
    {
        // Aliases, playing and idle, are unloaded before the base sounds whose sample data they
        // share.
        foreach (var list in _voices.Values)
            foreach (var v in list) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var idle in _idleAliases.Values)
            foreach (var s in idle) Raylib.UnloadSoundAlias(s);
        _idleAliases.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
    }
}
