/*
 * Covers small platform services: opening web addresses, reading JSON into records, web requests
 * that fail at once, and the analytics file. Most tests feed a table of inputs and compare the
 * outcome with the expected one, including the reason given for a failure. Nothing here needs a
 * network: one client is offline and the other is given an address it refuses. The analytics test
 * writes to its own temporary folder and removes it at the end.
 */
using Nightshift.Platform.Services;

namespace Nightshift.Platform.Tests.Services;

public class ServicesTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        var urls = new RecordingUrlOpener();
        Assert.Equal(opened, urls.Open(url));
        Assert.Equal(opened ? 1 : 0, urls.Opened.Count);
        var log = new DebugLog();
        // The system opener is called only with addresses it must refuse; an accepted one would
        // start a browser on the machine running the tests.
        if (!opened) Assert.False(new SystemUrlOpener(log).Open(url));
    }

    /// <summary>
    /// Target record with lower-case public fields. The reader fills fields by name regardless of
    /// case, as the row with "DateTime" shows.
    /// </summary>
    public sealed class TimeAnswer
    {
        public string datetime = "";
        public int unixtime;
    }

    /// <summary>
    /// Quoted whole numbers are accepted for an int, so "5" reads as 5, while "soon", 1.5 and
    /// 99999999999 (above the int maximum of 2147483647) are refused. Comments, a trailing comma
    /// and the unknown member "zone" do no harm.
    /// </summary>
    [Theory]
    [InlineData("{\"datetime\":\"2026-12-22T21:00:00+00:00\",\"unixtime\":1798059600}", true)]
    [InlineData("{\"DateTime\":\"x\",\"unixtime\":\"5\"}", true)]
    [InlineData("<html>busy</html>", false)]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("{\"unixtime\":\"soon\"}", false)]
    [InlineData("{\"unixtime\":1.5}", false)]
    [InlineData("{\"unixtime\":99999999999}", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("// the clock\n{\"datetime\":\"x\", \"zone\": {\"name\": \"UTC\"},}", true)]
    public void JsonAnswersFillRecordsOrSayWhyNot(string json, bool ok)
    {
        Assert.Equal(ok, JsonRecordReader.TryRead<TimeAnswer>(json, out var record, out var error));
        if (ok) Assert.NotNull(record);
        else Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("{\n \"fillRate\": 0.5,\n \"creatives\": [\"A\", \"B\"],\n \"rewardAmount\": \"300\" }", null)]
    [InlineData("{\n \"fillRate\": \"lots\" }", "SimulatedAdSettings.FillRate (line 2) should be a number, not a string (\"lots\")")]
    [InlineData("{\n \"creatives\": [\"A\",\n 3] }", "SimulatedAdSettings.Creatives[1] (line 3) should be a string, not a number (3)")]
    [InlineData("{ \"primaryInitFails\": \"yes\" }", "SimulatedAdSettings.PrimaryInitFails (line 1) should be true or false")]
    public void NestedMembersAreFilledByNameAndAWrongValueNamesItsMemberAndLine(string json, string? wrong)
    {
        bool ok = JsonRecordReader.TryRead<Nightshift.Platform.Ads.SimulatedAdSettings>(json, out var settings, out var error);

        Assert.Equal(wrong == null, ok);
        if (wrong != null)
        {
            Assert.Contains(wrong, error);
            return;
        }
        Assert.Equal(0.5f, settings!.FillRate);
        Assert.Equal(["A", "B"], settings.Creatives);
        Assert.Equal(300, settings.RewardAmount);
        Assert.Equal(3f, settings.LoadSecondsMax); // not written: the default stays
    }

    [Fact]
    public void OfflineAndRefusedRequestsFinishWithAReason()
    {
        var offline = new OfflineWebClient().Get("https://example.com/time");
        // Both requests are finished as soon as Get returns, so a caller that polls IsDone gets
        // its answer without waiting.
        Assert.True(offline.IsDone);
        Assert.False(offline.Succeeded);
        Assert.Contains("offline", offline.Error);

        using var http = new HttpWebClient();
        var refused = http.Get("file:///etc/passwd");
        Assert.True(refused.IsDone);
        Assert.Contains("not an http", refused.Error);
    }

    [Fact]
    public void AnalyticsEventsAreKeptAndAppendedToTheirFile()
    {
        // The folder doesn't exist yet, so the first Analytics has to create it before it can
        // write.
        var path = Path.Combine(Path.GetTempPath(), $"nightshift-analytics-{Guid.NewGuid():N}", "events.log");
        try
        {
            using (var analytics = new Analytics(path, new DebugLog()))
            {
                analytics.LogEvent("LevelStarted1");
                analytics.LogEvent("LevelComplete1");
                Assert.Equal(new[] { "LevelStarted1", "LevelComplete1" }, analytics.Events);
            }
            // A second instance on the same path must append. Both are disposed before the file is
            // read, so their lines have been written out and the file is closed.
            using (var again = new Analytics(path, new DebugLog())) again.LogEvent("LevelStarted2");
            Assert.Equal(new[] { "LevelStarted1", "LevelComplete1", "LevelStarted2" }, File.ReadAllLines(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
