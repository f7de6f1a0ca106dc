/*
 * Guards the names and defaults under which progress and settings are stored. One test compares
 * the names in the two key lists; the other fills a store by hand, reads it through StoredValues
 * and checks the values, the log and the store afterwards.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Settings;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Settings;

public class SettingKeysTests
{
    [Fact]
    public void NoTwoStoredKeysShareAName()
    {
        // Both lists are checked together because they share one store, where equal names would
        // overwrite each other. The comparison is ordinal, so names differing only in case count
        // as different.
        var names = ProgressKeys.All.Concat(SettingKeys.All).Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(SettingKeys.All, k => Assert.StartsWith("Settings.", k.Name, StringComparison.Ordinal));
    }

    // A store written before the settings existed: its progress reads as it was, every setting as
    // its default, without a warning, and nothing is written by reading.
    [Fact]
    public void AStoreFromBeforeTheSettingsOpensUnchanged()
    {
        // Keys are written as literal names, not through ProgressKeys, so renaming a key that is
        // read back below makes this test fail.
        var store = new InMemoryKeyValueStore();
        store.SetInt("Coins", 340);
        store.SetInt("UnlockedLevels", 4);
        store.SetInt("SoundState", 0);
        store.SetInt("SoundVolume", 35);
        store.SetString("Policy", "Y");
        var log = new DebugLog();
        var values = new StoredValues(store, log);

        Assert.Equal(340, values.Get(ProgressKeys.Coins));
        Assert.Equal(4, values.Get(ProgressKeys.UnlockedLevels));
        Assert.Equal(35, values.Get(ProgressKeys.SoundVolume));
        Assert.False(values.Get(SettingKeys.Fullscreen));
        Assert.Equal(100, values.Get(SettingKeys.MusicVolume));
        Assert.Equal(1280, values.Get(SettingKeys.WindowWidth));
        var bindings = SettingKeys.Bindings(values);
        Assert.All(bindings.Actions, a => Assert.Equal(a.DefaultKey, bindings.Get(a)));
        Assert.Empty(log.Lines);
        // Must come after the reads above, to catch a read that stores its default.
        Assert.All(SettingKeys.All, k => Assert.False(store.HasKey(k.Name)));
    }
}
