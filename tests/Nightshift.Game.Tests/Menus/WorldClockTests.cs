/*
 * Runs the energy system's world-clock request over real HTTP and checks that a good answer sets
 * the time, while a failed, unreadable or late one leaves it unset. Fetch does the shared part: it
 * opens the Selections scene, points the energy system at the server, starts the request and steps
 * frames until it has ended, so the tests judge a finished result. The game is declared after the
 * server and the web client, so it is disposed before them. The offline test needs no server and
 * starts the request itself.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The world-clock request against a real HTTP server on the loopback address: what is used and what is refused.</summary>
public class WorldClockTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// The time has minutes but no seconds and carries its offset, so 04:30 at -05:00 means 09:30
    /// UTC.
    /// </summary>
    private const string Good = """{ "$id": "1", "currentDateTime": "2026-03-10T04:30-05:00", "utcOffset": "-05:00:00", "isDayLightSavingsTime": false, "dayOfTheWeek": "Tuesday", "timeZoneName": "Eastern Standard Time", "currentFileTime": 134175834000000000, "ordinalDate": "2026-69", "serviceResponse": null }""";

    private readonly ShippedContent content;

    public WorldClockTests(ShippedContent content) => this.content = content;

    [Fact]
    public void AGoodAnswerGivesTheWorldTimeInLocalTimeWithTheDevicesSeconds()
    {
        using var server = new LoopbackHttpServer(200, Good);
        using var web = new HttpWebClient();
        using var game = Fetch(server, web, timeout: 60);

        Assert.Equal(1, server.Requests);
        // Converting to local time here keeps the expected value right in whatever time zone the
        // tests run.
        var expected = DateTimeOffset.Parse("2026-03-10T04:30:00-05:00", System.Globalization.CultureInfo.InvariantCulture).LocalDateTime;
        // Fetch steps the host but does not advance the scripted clock, so the device's seconds
        // are still those of Start, which are 0.
        Assert.Equal(expected.AddSeconds(MenuGame.Start.Second), game.Energy.now);
        Assert.Equal("Eastern Standard Time", game.Energy.worldClock!.timeZoneName);
        Assert.True(game.Host.Log.Contains("World Clock Time: "));

        // Only the explicit save stores it (full bars store no reference of their own).
        Assert.False(game.Store.HasKey(ProgressKeys.LastTimeDate));
        game.Energy.SaveTimeAndDate();
        Assert.Equal(new Nightshift.Game.Menus.DateAndTime(game.Energy.now).ToString(), game.Store.GetString(ProgressKeys.LastTimeDate));
    }

    [Theory]
    [InlineData(500, Good, "HTTP 500")]
    [InlineData(200, "{ \"currentDateTime\": ", "not valid JSON")]
    [InlineData(200, "", "the answer was empty")]
    [InlineData(200, "[1, 2, 3]", "should be an object for WorldClock, not an array")]
    [InlineData(200, "{ \"currentDateTime\": \"10 March 2026, half past nine\" }", "does not follow")]
    [InlineData(200, "{ \"utcOffset\": \"-05:00:00\" }", "does not follow")]
    [InlineData(200, "huge", "the device clock is used")] // refused by the web client's limit or the clock's own
    public void AFailedOrUnreadableAnswerKeepsTheDeviceClockAndStoresNothing(int status, string body, string reason)
    {
        // "huge" is a marker swapped for a body of over 3 million digits, too long to write out as
        // an attribute argument.
        if (body == "huge") body = "{ \"currentDateTime\": \"" + new string('9', 3 * 1024 * 1024) + "\" }";
        using var server = new LoopbackHttpServer(status, body);
        using var web = new HttpWebClient();
        using var game = Fetch(server, web, timeout: 60);

        // DateTime.MinValue is how a time that was never fetched reads.
        Assert.Equal(DateTime.MinValue, game.Energy.now);
        Assert.Null(game.Energy.worldClock);
        Assert.True(game.Host.Log.Contains("the device clock is used"));
        Assert.True(game.Host.Log.Contains(reason), $"the log names why ({reason})");

        // A time never fetched is never stored.
        var stored = game.Store.GetString(ProgressKeys.LastTimeDate);
        // The key may hold a value or be missing after the fetch; either way the explicit save
        // must leave it as it was.
        game.Energy.SaveTimeAndDate();
        Assert.Equal(stored, game.Store.GetString(ProgressKeys.LastTimeDate));
    }

    [Fact]
    public void ALateAnswerIsGivenUpOnAndTheGamePlaysOn()
    {
        // The server waits 3 s against a limit of 0.5 s, so the request has to end by its timeout
        // though the answer itself would be good.
        using var server = new LoopbackHttpServer(200, Good, delay: TimeSpan.FromSeconds(3));
        using var web = new HttpWebClient();
        using var game = Fetch(server, web, timeout: 0.5f);

        Assert.Equal(DateTime.MinValue, game.Energy.now);
        Assert.True(game.Host.Log.Contains("did not answer within 0.5 s"));
    }

    [Fact]
    public void OfflineTheGameRunsOnTheDeviceClock()
    {
        using var game = new MenuGame(content.Library, web: new OfflineWebClient());
        game.Store.SetInt(ProgressKeys.EnergyBars, 12);
        // Eleven minutes have passed on the device clock since the stored time, which is worth two
        // bars: 12 becomes 14 without any world time.
        game.Store.SetString(ProgressKeys.LastTimeDate, new Nightshift.Game.Menus.DateAndTime(MenuGame.Start.AddMinutes(-11)).ToString());
        game.Open("Selections");
        game.Energy.DateTimeSystem();
        game.Host.StepFrames(3);

        Assert.False(game.Energy.IsFetchingWorldClock);
        Assert.True(game.Host.Log.Contains("offline"));
        Assert.Equal(14, game.Int(ProgressKeys.EnergyBars));
    }

    /// <summary>
    /// Returns a game whose request has ended, well or badly; the caller disposes it. The address
    /// and limit are set after Open, which brings in the energy system, and before DateTimeSystem,
    /// which starts the request.
    /// </summary>
    private MenuGame Fetch(LoopbackHttpServer server, IWebClient web, float timeout)
    {
        var game = new MenuGame(content.Library, web: web);
        game.Open("Selections");
        game.Energy.worldClockUrl = server.Url();
        game.Energy.worldClockTimeout = timeout;
        game.Energy.DateTimeSystem();
        // The answer arrives on the network's time; each frame waits a moment for it.
        Assert.True(game.Host.StepUntil(() =>
        {
            Thread.Sleep(2);
            return !game.Energy.IsFetchingWorldClock;
        }, 30_000), "the request never ended");
        return game;
    }
}
