/*
 * Tests AdSettingsFile.Read against a folder's settings/ads.json in three situations: a missing or
 * unreadable file, the file in the build's content folder, and a small hand-written one. Tests
 * that need their own file put it in a temporary folder through Write, and Dispose removes that
 * folder. xUnit builds a new instance for each case, so every case starts with an empty folder.
 */
using Nightshift.Platform.Services;

namespace Nightshift.Desktop.Tests;

/// <summary>settings/ads.json: read when sound, and a clear line with the defaults when not.</summary>
public sealed class AdSettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-adsettings").FullName;

    [Theory]
    [InlineData(null, "was not found")]
    [InlineData("{ \"networks\": { \"fillRate\": ", "settings/ads.json: the answer is not valid JSON")]
    [InlineData("{ \"device\": { \"osApiLevel\": \"twenty\" } }", "settings/ads.json: the answer is not valid JSON")]
    public void ABrokenOrMissingFileGivesTheDefaultsAndSaysSo(string? text, string line)
    {
        // Null writes nothing, so not even the settings directory exists; that is the missing-file
        // case.
        if (text != null) Write(text);
        var log = new DebugLog();

        var settings = AdSettingsFile.Read(folder, log);

        // The joined log is the failure message, so a changed wording shows up beside the expected
        // text.
        Assert.True(log.Contains(line), string.Join(Environment.NewLine, log.Lines));
        Assert.Equal(0.9f, settings.Networks.FillRate);
        Assert.Equal(30, settings.Device.OsApiLevel);
        Assert.False(settings.Offline);
    }

    [Fact]
    public void TheShippedFileIsReadWhole()
    {
        var log = new DebugLog();
        var settings = AdSettingsFile.Read(Path.Combine(AppContext.BaseDirectory, "content"), log);

        // The sum is zero only when both counts are, so a mere warning fails the test too.
        Assert.Equal(0, log.ErrorCount + log.WarningCount);
        Assert.Equal(5, settings.Networks.Creatives.Length);
        Assert.Equal(["Rewarded_Android"], settings.Networks.SecondaryRewardedPlacements);
        Assert.Equal("Desktop", settings.Device.Model);
    }

    [Fact]
    public void DeviceValuesAndTheOfflineSwitchComeFromTheFile()
    {
        Write("{ \"device\": { \"osApiLevel\": 27, \"model\": \"SM-J260F\", \"memoryMegabytes\": 512, \"osQueryFails\": true }, \"offline\": true }");
        var settings = AdSettingsFile.Read(folder, new DebugLog());
        Assert.Equal((27, "SM-J260F", 512, true), (settings.Device.OsApiLevel, settings.Device.Model, settings.Device.MemoryMegabytes, settings.Device.OsQueryFails));
        Assert.True(settings.Offline);
    }

    private void Write(string text)
    {
        // File.WriteAllText does not create directories, so settings has to exist first.
        Directory.CreateDirectory(Path.Combine(folder, "settings"));
        File.WriteAllText(Path.Combine(folder, "settings", "ads.json"), text);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
