using SpectralSquad.Desktop.Assets;

namespace SpectralSquad.Desktop.Tests.Assets;

/// <summary>The picture warm-up's budget: a drawing thread waits for room, and never for ever.</summary>
public sealed class LookAheadTests
{
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(200);

    [Fact]
    public void A_drawer_waits_while_the_budget_is_full_and_goes_on_once_a_picture_is_handed_back()
    {
        var lookAhead = new LookAhead(100);
        Assert.True(lookAhead.Take(60));
        Assert.True(lookAhead.Take(40));
        var third = OnItsOwnThread(() => lookAhead.Take(30));
        Assert.False(third.Ends(Settle), "drew past the budget");

        lookAhead.Give(40);
        Assert.True(third.Ends(TimeSpan.FromSeconds(10)) && third.Result);
        Assert.Equal(90, lookAhead.Waiting);
    }

    [Theory]
    [InlineData(0, true)] // larger than the whole budget, nothing waiting: it goes alone
    [InlineData(10, false)] // larger than the whole budget, something waiting: it waits
    public void A_picture_larger_than_the_budget_goes_only_alone(long alreadyWaiting, bool goesAtOnce)
    {
        var lookAhead = new LookAhead(100);
        if (alreadyWaiting > 0) Assert.True(lookAhead.Take(alreadyWaiting));
        var big = OnItsOwnThread(() => lookAhead.Take(250));
        Assert.Equal(goesAtOnce, big.Ends(Settle));
        if (!goesAtOnce)
        {
            lookAhead.Give(alreadyWaiting);
            Assert.True(big.Ends(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal(250, lookAhead.Waiting);
    }

    [Fact]
    public void The_first_screen_takes_its_room_at_once_over_the_budget()
    {
        var lookAhead = new LookAhead(100);
        Assert.True(lookAhead.Take(80, wait: false));
        Assert.True(lookAhead.Take(80, wait: false));
        Assert.Equal(160, lookAhead.Waiting);
    }

    [Fact]
    public void Abandoning_lets_a_waiting_drawer_go_with_a_no_and_says_no_from_then_on()
    {
        var lookAhead = new LookAhead(100);
        Assert.True(lookAhead.Take(100));
        var waiting = OnItsOwnThread(() => lookAhead.Take(1));
        Assert.False(waiting.Ends(Settle));

        lookAhead.Abandon();
        Assert.True(waiting.Ends(TimeSpan.FromSeconds(10)));
        Assert.False(waiting.Result);
        Assert.False(lookAhead.Take(1, wait: false));
    }

    // A call that may wait, on a thread of its own, so the test can see whether it came back.
    private static Call OnItsOwnThread(Func<bool> work)
    {
        var call = new Call();
        call.Thread = new Thread(() => call.Result = work()) { IsBackground = true };
        call.Thread.Start();
        return call;
    }

    private sealed class Call
    {
        public Thread Thread = null!;
        public volatile bool Result;

        public bool Ends(TimeSpan within) => Thread.Join(within);
    }
}
