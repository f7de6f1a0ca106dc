/*
 * Writes settings/ads.json into a temporary folder, reads it through AdSettingsFile.Read and
 * checks both the returned settings and what was logged. The shipped content serves as the sound
 * example, and GameStart.CheckContent is run on a copy of it with only this file broken. xUnit
 * builds a new instance per test case, so each case has its own folder, which Dispose removes.
 */
using Nightshift.Game.Ads;
using Nightshift.Game.Tests.Content;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Ads;

/// <summary>settings/ads.json: read when sound, and a clear line with the defaults when not.</summary>
public sealed class AdSettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-adsettings").FullName;

    [Theory]
    [InlineData(null, "was not found")]
    [InlineData("{ \"networks\": { \"fillRate\": ", "settings/ads.json:1: bad JSON")]
    [InlineData("{ \"device\": {\n \"osApiLevel\": \"twenty\" } }", "settings/ads.json:2: field 'device.osApiLevel': expected a whole number, found a string (\"twenty\")")]
    [InlineData("{ \"device\": {\n \"osApiLevl\": 27 } }", "settings/ads.json:2: field 'device.osApiLevl': DeviceFacts has no public field or settable property 'osApiLevl' (did you mean 'OsApiLevel'?)")]
    public void ABrokenOrMissingFileGivesTheDefaultsAndSaysSo(string? text, string line)
    {
        // With null nothing is written, so the settings folder is missing as well as the file.
        if (text != null) Write(text);
        var log = new DebugLog();

        var settings = AdSettingsFile.Read(folder, log);

        Assert.True(log.Contains(line), string.Join(Environment.NewLine, log.Lines));
        Assert.Equal(0.9f, settings.Networks.FillRate);
        Assert.Equal(30, settings.Device.OsApiLevel);
        Assert.False(settings.Offline);
    }

    [Fact]
    public void TheShippedFileIsReadWhole()
    {
        var log = new DebugLog();
        var settings = AdSettingsFile.Read(ShippedContent.Folder, log);

        Assert.Equal(0, log.ErrorCount + log.WarningCount);
        Assert.Equal(5, settings.Networks.Creatives.Length);
        Assert.Equal(["Rewarded_Android"], settings.Networks.SecondaryRewardedPlacements);
        Assert.Equal("Desktop", settings.Device.Model);
    }

    [Fact]
    public void DeviceValuesAndTheOfflineSwitchComeFromTheFile()
    {
        // These values differ from the defaults the first test checks, 30 for the OS level and
        // false for offline, so falling back to defaults would fail here.
        Write("{ \"device\": { \"osApiLevel\": 27, \"model\": \"SM-J260F\", \"memoryMegabytes\": 512, \"osQueryFails\": true }, \"offline\": true }");
        var settings = AdSettingsFile.Read(folder, new DebugLog());
        Assert.Equal((27, "SM-J260F", 512, true), (settings.Device.OsApiLevel, settings.Device.Model, settings.Device.MemoryMegabytes, settings.Device.OsQueryFails));
        Assert.True(settings.Offline);
    }

    [Fact]
    public void TheContentCheckNamesABrokenFileWithTheRestOfTheContentSound()
    {
        // The copy comes first so that the broken file replaces the shipped one; in the other
        // order the two would collide.
        ContentFolders.Copy(ShippedContent.Folder, folder);
        Write("{\n \"offline\": \"maybe\" }");

        var faults = GameStart.CheckContent(GameContent.Open(folder));

        // Single fails on no fault and on more than one, which proves the rest of the content adds
        // none.
        var fault = Assert.Single(faults);
        Assert.EndsWith("settings/ads.json:2: field 'offline': expected true or false, found a string (\"maybe\")", fault);
    }

    private void Write(string text)
    {
        Directory.CreateDirectory(Path.Combine(folder, "settings"));
        File.WriteAllText(Path.Combine(folder, "settings", "ads.json"), text);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
