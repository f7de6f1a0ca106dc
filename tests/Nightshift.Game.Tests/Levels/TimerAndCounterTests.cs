/*
 * Runs the level clock and the enemy counter on a small test host instead of a shipped level. Each
 * test attaches the component to a fresh scene object, wires only the labels, sliders or event
 * lists it needs, and then moves it along. The clock advances as the host is stepped, so its
 * expected values come from adding up stepped seconds; the counter moves only through direct
 * EnemyDied calls.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Levels;

public class TimerAndCounterTests
{
    /// <summary>
    /// Fractions are cut off, not rounded (59.9 gives 00:59), and minutes never roll over into
    /// hours: 10119 = 168 * 60 + 39.
    /// </summary>
    [Theory]
    [InlineData(10119f, "168:39")]
    [InlineData(90f, "01:30")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0.5f, "00:00")]
    [InlineData(600f, "10:00")]
    public void TheClockShowsWholeMinutesAndSeconds(float seconds, string text) =>
        Assert.Equal(text, new Nightshift.Game.Levels.Timer().FormatTime(seconds));

    [Fact]
    public void ARunningClockMakesNoTextAfterItIsSetEvenWithTimeBought()
    {
        using var host = GameTestHost.Create();
        var timer = host.Scenes.Active.CreateObject("Clock").AddComponent<Nightshift.Game.Levels.Timer>();
        timer.TimerText = host.Scenes.Active.CreateObject("Text").AddComponent<TextLabel>();
        timer.SetAndStart(20);
        host.StepSeconds(2);
        // Time bought is added to what is left: 20 - 2 + 30 - 11 - 10 = 27, the label checked at
        // the end.
        timer.AddMoreTime(30);
        // Ten seconds of running first, so what the host makes once (on first use) is behind us and
        // only the clock's steady run is counted.
        host.StepSeconds(11);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(10);
        // Read before the asserts, since they may allocate on this same thread and spoil the
        // count.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("00:27", timer.TimerText.Text);
        Assert.Equal(0, made);
    }

    [Fact]
    public void ACountdownShowsItsStartTurnsRedInTheLastHalfMinuteAndTimesOutOnce()
    {
        using var host = GameTestHost.Create();
        var timer = host.Scenes.Active.CreateObject("Clock").AddComponent<Nightshift.Game.Levels.Timer>();
        timer.TimerText = host.Scenes.Active.CreateObject("Text").AddComponent<TextLabel>();
        timer.TimerSlider = host.Scenes.Active.CreateObject("Bar").AddComponent<Slider>();
        timer.SliderImage = host.Scenes.Active.CreateObject("Fill").AddComponent<Image>();
        int timeOuts = 0;
        timer.OnTimeOut = new EventList();
        timer.OnTimeOut.Add(() => timeOuts++);

        timer.SetAndStart(90);
        host.Step();
        Assert.Equal("01:30", timer.TimerText.Text);
        Assert.Equal(90, timer.TimerSlider.MaxValue);

        // With the time scale at zero the clock must stand still: five running seconds would bring
        // the label down to about 01:25.
        host.Time.TimeScale = 0;
        host.StepSeconds(5);
        Assert.Equal("01:29", timer.TimerText.Text);
        host.Time.TimeScale = 1;

        // About 30.5 seconds are left after this step and 29.9 after the next, so the two checks
        // sit on either side of the colour change.
        host.StepSeconds(59.5);
        Assert.Equal(Rgba.White, timer.SliderImage.Color);
        host.StepSeconds(0.6);
        Assert.Equal(new Rgba(255, 0, 0, 255), timer.SliderImage.Color);

        // Stepped time now adds up to about 89.9 of the 90 seconds; the next 0.2 carries it past
        // zero.
        host.StepSeconds(29.8);
        Assert.Equal(0, timeOuts);
        host.StepSeconds(0.2);
        Assert.Equal(1, timeOuts);
        Assert.False(timer.run);
        Assert.Equal("00:00", timer.TimerText.Text);
        host.StepSeconds(2);
        Assert.Equal(1, timeOuts);

        timer.SetAndStart(60);
        host.Step();
        Assert.Equal(new Rgba(255, 0, 0, 255), timer.SliderImage.Color); // red stays red
    }

    [Fact]
    public void MoreTimeKeepsTheBarsMaximum()
    {
        using var host = GameTestHost.Create();
        var timer = host.Scenes.Active.CreateObject("Clock").AddComponent<Nightshift.Game.Levels.Timer>();
        timer.TimerSlider = host.Scenes.Active.CreateObject("Bar").AddComponent<Slider>();
        timer.SetAndStart(20);
        timer.AddMoreTime(60);
        // No frame has run since the start, so the sum is exactly 20 + 60; only the current time
        // grows, while the total and the bar's maximum keep the starting 20.
        Assert.Equal(80, timer.CurrentTime);
        Assert.Equal(20, timer.TotalTime);
        Assert.Equal(20, timer.TimerSlider.MaxValue);
    }

    [Fact]
    public void TheCounterRunsItsListsAtTheTotalAndAtExactCounts()
    {
        using var host = GameTestHost.Create();
        var counter = host.Scenes.Active.CreateObject("Counter").AddComponent<EnemyCounter>();
        var log = new List<string>();
        EventList Note(string what)
        {
            var list = new EventList();
            // The count is read when the list runs, not when it is built, so each entry records
            // the moment it fired.
            list.Add(() => log.Add($"{what}@{counter.CurrentEnemies}"));
            return list;
        }
        counter.TotalEnemies = 3;
        counter.OnEqualEvents = Note("total");
        counter.counterEvents.Add(new CounterEvents { count = 1, events = Note("first a") });
        counter.counterEvents.Add(new CounterEvents { count = 1, events = Note("first b") });
        counter.counterEvents.Add(new CounterEvents { count = 3, events = Note("third") });
        // An entry without a list must be passed over without an exception; count 2 therefore
        // leaves nothing in the log.
        counter.counterEvents.Add(new CounterEvents { count = 2, events = null });

        // One death more than the total: the total's list runs again at 4, while an entry in
        // counterEvents runs only when its count matches exactly. At 3 the total's list comes
        // first.
        for (int i = 0; i < 4; i++) counter.EnemyDied();

        Assert.Equal(new[] { "first a@1", "first b@1", "total@3", "third@3", "total@4" }, log);
        Assert.Same(counter, host.Singletons.Get<EnemyCounter>());
    }
}
