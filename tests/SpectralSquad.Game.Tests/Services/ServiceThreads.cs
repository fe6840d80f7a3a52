using SpectralSquad.Engine.Randomness;
using SpectralSquad.Game.Services.Local;

namespace SpectralSquad.Game.Tests.Services;

/// <summary>Helpers for driving the services as a real one would: from a thread other than the game's.</summary>
internal static class ServiceThreads
{
    /// <summary>Runs <paramref name="action"/> on a thread of its own and waits for it to finish.</summary>
    public static void OnOtherThread(Action action)
    {
        var t = new Thread(() => action());
        t.Start();
        t.Join();
    }

    /// <summary>The first seed whose world draws <paramref name="reward"/> as its first reward of 100..500.</summary>
    public static ulong SeedDrawing(int reward)
    {
        for (ulong seed = 1; seed < 100_000; seed++)
            if (new GameRandom(seed).Range(100, 501) == reward) return seed;
        throw new InvalidOperationException($"No seed draws {reward}.");
    }
}

/// <summary>A clock for the stand-ins' report times that shows what the test sets.</summary>
internal sealed class FixedTime : TimeProvider
{
    public DateTimeOffset Now = new(2026, 12, 24, 9, 30, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>The local stand-ins on their own real thread, with time moved on by the test.</summary>
internal sealed class LocalServices : IDisposable
{
    public LocalServices(bool offline = false, IServiceRecords? records = null)
    {
        var content = Game.Content.GameContent.Load();
        Thread = new ServiceThread(new Engine.Diagnostics.MemoryLog());
        Records = records ?? new MemoryServiceRecords();
        Ads = new HouseAdvertising(Thread, offline, HouseAdTips.Load(content.Root));
        Games = new LocalGameServices(Records, Thread, Clock, offline, Game.Services.ServiceSettings.Load(content.Root).Ids);
    }

    public ServiceThread Thread { get; }
    public IServiceRecords Records { get; }
    public FixedTime Clock { get; } = new();
    public HouseAdvertising Ads { get; }
    public LocalGameServices Games { get; }

    /// <summary>Lets the stand-ins' time pass and waits until their thread has answered everything due.</summary>
    public void Pass(double seconds)
    {
        Thread.Advance(seconds);
        Thread.WaitIdle();
    }

    public void Dispose() => Thread.Dispose();
}
