/*
 * Follows the energy count and its stored time reference through the ways bars are earned: on
 * opening the selection screen, while it stays open, and on return from the background. Each test
 * seeds the store first and opens the scene afterwards, because the credit for absence is worked
 * out on opening. The count and the reference have to move together: a bar moves the reference by
 * a whole period, so the part of a period already waited is kept. The remaining tests cover the
 * labels, the quit panel and the stored text format that the reference depends on.
 */
using System.Globalization;
using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The energy bars on the shipped selection screen: the catch-up after absence, the running refill, the labels.</summary>
public class EnergyBarTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// xUnit builds the fixture once for the class and hands it to each test; the game and its
    /// store are made anew in every test.
    /// </summary>
    private readonly ShippedContent content;

    public EnergyBarTests(ShippedContent content) => this.content = content;

    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    // Reference stored, device clock at the opening, bars before; bars after, the reference then
    // stored, and the seconds to the next bar (-1: nothing waits). Five minutes a bar.
    [Theory]
    [InlineData("2026.1.31.23.50.0", "2026-02-01 00:10", 10, 14, "2026.2.1.0.10.0", 300)] // a month end
    [InlineData("2028.2.29.23.58.0", "2028-03-01 00:05", 10, 11, "2028.3.1.0.3.0", 180)] // from a leap day into March
    [InlineData("2028.2.28.23.0.0", "2028-02-29 00:12", 3, 17, "2028.2.29.0.10.0", 180)] // onto a leap day
    [InlineData("2026.12.31.23.50.0", "2027-01-01 00:10", 10, 14, "2027.1.1.0.10.0", 300)] // a year end
    [InlineData("2026.6.1.12.0.0", "2026-06-01 11:00", 10, 10, "2026.6.1.11.0.0", 300)] // the clock set back: nothing, count from now
    [InlineData("2026.6.1.12.0.0", "2026-06-01 17:00", 10, 20, "2026.6.1.17.0.0", -1)] // 300 minutes: held at 20, nothing waits
    [InlineData("2026.6.1.12.0.0", "2026-06-01 12:12", 17, 19, "2026.6.1.12.10.0", 180)] // whole periods: the 2 minutes past count on
    [InlineData("2026.6.1.12.0.0", "2026-06-01 12:03", 17, 17, "2026.6.1.12.0.0", 120)] // not a whole period yet
    [InlineData("2026.6.1.12.0.0", "2026-06-01 17:00", 25, 25, "2026.6.1.12.0.0", -1)] // bought bars above 20: untouched, no refill
    [InlineData("2020.1.1.0.0.0", "2026-06-01 12:00", 0, 20, "2026.6.1.12.0.0", -1)] // years away
    public void OpeningTheScreenCreditsTheBarsEarnedSinceTheReference(string stored, string now, int before, int after, string reference, int nextBar)
    {
        // Traced for the leap day row: 23:58 to 00:05 is seven minutes, which gives one bar, moves
        // the reference five minutes to 00:03 and leaves 300 - 120 = 180 seconds. When the credit
        // reaches 20 the reference becomes the present moment instead, so time beyond a full bar
        // is not saved up.
        using var game = new MenuGame(content.Library, At(now));
        game.Store.SetInt(ProgressKeys.EnergyBars, before);
        game.Store.SetString(ProgressKeys.LastTimeDate, stored);

        game.Open("Selections");

        Assert.Equal(after, game.Int(ProgressKeys.EnergyBars));
        Assert.Equal(reference, game.Store.GetString(ProgressKeys.LastTimeDate));
        // Null means that no refill is running. The small tolerance allows for frames that pass
        // while the scene opens.
        if (nextBar < 0) Assert.Null(game.Energy.SecondsToNextBar);
        else Assert.InRange(game.Energy.SecondsToNextBar!.Value, nextBar - 0.05, nextBar);
    }

    /// <summary>
    /// The rows break the format in different ways: too few or too many fields, a month, day or
    /// hour out of range, a negative number, letters, a number too large for an int, and the wrong
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2026.3.10")]
    [InlineData("2026.3.10.9.0.0.0")]
    [InlineData("2026.13.1.0.0.0")]
    [InlineData("2026.2.30.0.0.0")]
    [InlineData("2026.3.10.25.0.0")]
    [InlineData("2026.3.10.9.-5.0")]
    [InlineData("a.b.c.d.e.f")]
    [InlineData("2026.3.10.9.0.99999999999")]
    [InlineData("2026,3,10,9,0,0")]
    public void AStoredTimeThatIsNotARealMomentCreditsNothingAndCountsFromNow(string stored)
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, 5);
        game.Store.SetString(ProgressKeys.LastTimeDate, stored);

        game.Open("Selections");

        Assert.Equal(5, game.Int(ProgressKeys.EnergyBars));
        // The unreadable text is replaced by the present moment, so a full period lies ahead and
        // the next opening finds a valid reference.
        Assert.Equal(new DateAndTime(MenuGame.Start).ToString(), game.Store.GetString(ProgressKeys.LastTimeDate));
        Assert.InRange(game.Energy.SecondsToNextBar!.Value, 299.9, 300);
        Assert.True(game.Host.Log.ErrorCount > 0, "the unreadable text is named in the log");
    }

    [Fact]
    public void TheRunningRefillAddsABarAPeriodAndMovesTheReferenceByWholePeriods()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, 18);
        // Two minutes of the first period are already behind, which is why the label starts at
        // 3:00 and not 5:00.
        game.Store.SetString(ProgressKeys.LastTimeDate, new DateAndTime(MenuGame.Start.AddMinutes(-2)).ToString());
        game.Open("Selections");
        var count = game.Get<TextLabel>("Selection Canvas/Energy/Count");
        var next = game.Get<TextLabel>("Selection Canvas/Energy/Next Bar");
        Assert.Equal("18 / 20", count.Text);
        Assert.Equal("Next bar in 3:00", next.Text);

        game.Live(180.1);
        Assert.Equal(19, game.Int(ProgressKeys.EnergyBars));
        // The reference lands on the exact end of the period, not on the slightly later moment
        // when the bar was added; otherwise each refill would lose a little time.
        Assert.Equal(new DateAndTime(MenuGame.Start.AddMinutes(3)).ToString(), game.Store.GetString(ProgressKeys.LastTimeDate));
        Assert.Equal("19 / 20", count.Text);

        game.Live(300);
        Assert.Equal(20, game.Int(ProgressKeys.EnergyBars));
        Assert.Equal("FULL", next.Text);
        // Two more periods at the full count must add nothing.
        game.Live(600);
        Assert.Equal(20, game.Int(ProgressKeys.EnergyBars));
    }

    // Bars bought (or the full count reached) while a refill waits: the wait ends without a bar.
    [Theory]
    [InlineData(20)]
    [InlineData(25)]
    public void ARefillEndingAtTwentyOrMoreAddsNothing(int boughtTo)
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, 18);
        game.Open("Selections");
        game.Live(60);
        Assert.NotNull(game.Energy.SecondsToNextBar);

        // Written straight to the store while the refill waits, so the refill has to read the
        // count again when it ends. Adding blindly would give 21 or 26.
        game.Store.SetInt(ProgressKeys.EnergyBars, boughtTo);
        game.Live(300);

        Assert.Equal(boughtTo, game.Int(ProgressKeys.EnergyBars));
    }

    [Fact]
    public void FocusChangesKeepOneRefillAndThePartOfAPeriodAlreadyWaited()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, 10);
        game.Open("Selections");
        game.Live(120);

        // Away twice for a moment: the reference stays where the count began, so two minutes are kept.
        for (int i = 0; i < 2; i++)
        {
            game.Host.SetFocus(false);
            game.Live(1);
            game.Host.SetFocus(true);
            game.Host.Step();
        }
        Assert.Equal(new DateAndTime(MenuGame.Start).ToString(), game.Store.GetString(ProgressKeys.LastTimeDate));
        // 120 seconds plus two absences of one second leave about 178 of the 300.
        Assert.InRange(game.Energy.SecondsToNextBar!.Value, 176, 179);

        // About 302 seconds have passed by now, just over one period. A second refill started by a
        // focus change would show here as a twelfth bar.
        game.Live(180);
        Assert.Equal(11, game.Int(ProgressKeys.EnergyBars)); // one routine, one bar
        // Brings the sum to about 597 seconds, still short of the second period's end at 600; the
        // last five seconds cross it.
        game.Live(295);
        Assert.Equal(11, game.Int(ProgressKeys.EnergyBars));
        game.Live(5);
        Assert.Equal(12, game.Int(ProgressKeys.EnergyBars));
    }

    [Fact]
    public void AwayInTheBackgroundTheBarsComeBackOnReturn()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, 10);
        game.Open("Selections");

        game.Host.SetFocus(false);
        // Only the device clock jumps and no frames run, so the bars must come from the stored
        // reference when focus returns: 26 minutes are five bars and one minute, leaving 240
        // seconds.
        game.Clock.Advance(TimeSpan.FromMinutes(26));
        game.Host.SetFocus(true);
        game.Host.Step();

        Assert.Equal(15, game.Int(ProgressKeys.EnergyBars));
        Assert.InRange(game.Energy.SecondsToNextBar!.Value, 239, 240);
    }

    [Theory]
    [InlineData(20, "20 / 20", 20f)]
    [InlineData(25, "20 / 20 +5", 20f)]
    [InlineData(7, "7 / 20", 7f)]
    public void TheBarShowsTheCountOutOfTwentyAndAnyExcess(int bars, string label, float slider)
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, bars);
        game.Open("Selections");

        Assert.Equal(label, game.Get<TextLabel>("Selection Canvas/Energy/Count").Text);
        // The slider stops at 20; bars above that appear only as the +5 in the label.
        Assert.Equal(slider, game.Get<Slider>("Selection Canvas/Energy/Energy Bar").Value);
    }

    [Fact]
    public void TheQuitPanelStoresTheReferenceAndClosesHalfASecondLater()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, 12);
        game.Open("Selections");
        game.Click("Selection Canvas/Mode View/Quit Button");
        Assert.True(game.Get("Selection Canvas/Quit Panel").ActiveSelf);
        // Opening the screen has already stored a reference. It is removed so that the one found
        // below can only come from the Yes button.
        game.Store.DeleteKey(ProgressKeys.LastTimeDate);

        game.Click("Selection Canvas/Quit Panel/Card/Yes Button");
        Assert.Equal(new DateAndTime(MenuGame.Start).ToString(), game.Store.GetString(ProgressKeys.LastTimeDate));
        // The reference is stored at once, but the quit request waits for the half second stepped
        // next.
        Assert.False(game.Host.App.QuitRequested);
        game.Host.StepSeconds(0.5);
        Assert.True(game.Host.App.QuitRequested);
    }

    [Theory]
    [InlineData(1, 1, 12, 30, 0, "2026.1.1.12.30.0")]
    [InlineData(5, 3, 15, 7, 9, "2024.3.5.15.7.9")]
    public void TheStoredTextIsTheSixFieldsWithoutLeadingZeros(int day, int month, int hour, int minute, int second, string text)
    {
        // The year is not a column of its own, so it is taken from the start of the expected text.
        var moment = new DateTime(text.StartsWith("2024", StringComparison.Ordinal) ? 2024 : 2026, month, day, hour, minute, second);
        Assert.Equal(text, new DateAndTime(moment).ToString());
        // The text must also read back to the same moment, since the catch-up subtracts it from
        // the clock.
        Assert.True(new DateAndTime(text).TryToDateTime(out var back));
        Assert.Equal(moment, back);
    }
}
