using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Platform;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Tests.Startup;

/// <summary>The world and its first scene as the start-up builds them on a worker while the window opens: the worker
/// must reach nothing that needs the window's thread, and a failure there must end the start as it did on the main thread.</summary>
public sealed class FirstWorldTests
{
    /// <summary>Every call the world makes to the sound output (which reaches raylib).</summary>
    private sealed class CountingAudio : IAudioOutput, IMusicOutput
    {
        public int Calls;
        public void Play(AudioSource source, SoundClip clip, float volume, bool loop) => Calls++;
        public void Pause(AudioSource source) => Calls++;
        public void Resume(AudioSource source) => Calls++;
        public void Stop(AudioSource source) => Calls++;
        public void SetMusic(MusicState state) => Calls++;
    }

    public static TheoryData<int, int> Scenes => new()
    {
        { GameScenes.Menu, GameScenes.Menu },
        { GameScenes.Office, GameScenes.Office },
        { GameScenes.Loading, GameScenes.Loading },
        { GameScenes.FirstMission, GameScenes.FirstMission },
        { GameScenes.LastMission, GameScenes.LastMission },
        { GameScenes.Sandbox, GameScenes.Sandbox },
        // --scene with a number no scene has: the sandbox, said in the log.
        { 99, GameScenes.Sandbox },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_first_scene_is_built_without_a_sound_or_an_application_call(int asked, int built)
    {
        var audio = new CountingAudio();
        var application = new RecordingApplication();
        var log = new MemoryLog();
        var plan = new FirstWorld.Plan(GameContent.Load(), log, application, Seed: 7, Scene: asked, Offline: true, Replay: null, RecordContentHash: null);

        var first = FirstWorld.Build(plan, StoreOpenResult.InMemory(new InMemoryPreferenceStore(), "(test)"), audio, new ApproximateFontMetrics());
        using var services = first.Services;

        Assert.Equal(built, first.World.CurrentScene);
        Assert.Equal(built, first.Scene);
        Assert.Equal(7UL, first.Seed);
        Assert.Null(first.Recorder);
        // The sound output and the application are the window's thread's: the world meets them in its first frame, not before.
        Assert.Equal(0, audio.Calls);
        Assert.False(application.QuitRequested);
        Assert.Empty(application.OpenedAddresses);
        Assert.Equal(asked != built, log.Lines.Contains($"Scene {asked} is not part of this build yet; starting the sandbox instead."));
    }

    [Fact]
    public void A_failure_on_the_worker_is_thrown_where_the_host_takes_the_world()
    {
        var building = new FirstWorld.Building(new FirstWorld.Plan(GameContent.Load(), new MemoryLog(), new RecordingApplication(), 1, 0, true, null, null));
        building.Start(() => throw new FormatException("menu.txt:3: a broken line"));

        // The same exception as the host's own building threw, so it ends in the same message naming the file.
        var thrown = Assert.Throws<FormatException>(() => building.Take(null!, () => throw new InvalidOperationException("not built again")));
        Assert.Equal("menu.txt:3: a broken line", thrown.Message);
    }
}
