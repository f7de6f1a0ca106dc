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
        if (!opened) Assert.False(new SystemUrlOpener(log).Open(url));
    }

    public sealed class TimeAnswer
    {
        public string datetime = "";
        public int unixtime;
    }

    [Theory]
    [InlineData("{\"datetime\":\"2026-12-22T21:00:00+00:00\",\"unixtime\":1798059600}", true)]
    [InlineData("{\"DateTime\":\"x\",\"unixtime\":\"5\"}", true)]
    [InlineData("<html>busy</html>", false)]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("{\"unixtime\":\"soon\"}", false)]
    public void JsonAnswersFillRecordsOrSayWhyNot(string json, bool ok)
    {
        Assert.Equal(ok, JsonRecordReader.TryRead<TimeAnswer>(json, out var record, out var error));
        if (ok) Assert.NotNull(record);
        else Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void OfflineAndRefusedRequestsFinishWithAReason()
    {
        var offline = new OfflineWebClient().Get("https://example.com/time");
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
        var path = Path.Combine(Path.GetTempPath(), $"nightshift-analytics-{Guid.NewGuid():N}", "events.log");
        try
        {
            using (var analytics = new Analytics(path, new DebugLog()))
            {
                analytics.LogEvent("LevelStarted1");
                analytics.LogEvent("LevelComplete1");
                Assert.Equal(new[] { "LevelStarted1", "LevelComplete1" }, analytics.Events);
            }
            using (var again = new Analytics(path, new DebugLog())) again.LogEvent("LevelStarted2");
            Assert.Equal(new[] { "LevelStarted1", "LevelComplete1", "LevelStarted2" }, File.ReadAllLines(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
