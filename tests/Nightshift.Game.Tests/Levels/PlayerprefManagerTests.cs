/*
 * Checks the typed view of stored progress: its defaults, that writes are shared, and that
 * clearing resets it. Each test makes a host with its own store, loads a scene that holds a
 * PlayerprefManager and takes the component from the host's singletons or the static reference.
 * The values live in the store and not in the component, which is why they outlast a scene change
 * and, with a store opened on a folder, the whole run.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Levels;

public class PlayerprefManagerTests
{
    /// <summary>
    /// Both scenes hold their own manager, so a load from one to the other replaces the component
    /// while the store stays.
    /// </summary>
    private static readonly SceneTable Scenes = new SceneTable()
        .Add("Selections", s => s.CreateObject("Progress").AddComponent<PlayerprefManager>())
        .Add("GamePlay", s => s.CreateObject("Progress").AddComponent<PlayerprefManager>());

    [Fact]
    public void FirstRunStartsOnTheDefaults()
    {
        using var host = GameTestHost.Create(Scenes);
        using var scope = host.Enter(); // the static reference reads the host in scope
        host.Scenes.LoadNow("Selections");
        var prefs = PlayerprefManager.Instance!;

        Assert.Equal(100, prefs.Player_Coins);
        Assert.Equal(0, prefs.Player_Cash);
        Assert.Equal(20, prefs.Energy_Bars);
        Assert.Equal(0, prefs.Unlocked_Levels);
        Assert.Equal(0, prefs.Current_Level);
        Assert.Equal(0, prefs.Auto_Dialogue);
        Assert.Equal(0, prefs.Load_Level_Selection);
        Assert.Equal(0, prefs.Level_Extra_Time);
        Assert.Equal(0, prefs.Level_Extra_Health);
        Assert.Equal(0, prefs.Watch_Ad_For_Coins);
        Assert.Equal("", prefs.Last_Time_Date);
        // Reading the default must not write it: the key is still absent after the getter returned
        // an empty string.
        Assert.False(host.Store.HasKey(ProgressKeys.LastTimeDate));
        Assert.Equal(1, host.Store.GetInt(ProgressKeys.SoundState, ProgressKeys.DefaultSoundState));
        Assert.Same(prefs, PlayerprefManager.instance);
    }

    [Fact]
    public void AWriteIsSeenAtOnceByAnotherComponentAndAfterASceneLoad()
    {
        // A store on disk is needed here because the last part reads the balance back in a second
        // host.
        var folder = Directory.CreateTempSubdirectory("nightshift-prefs-").FullName;
        using var host = GameTestHost.Create(Scenes, StoreOpener.Open(folder, new DebugLog()));
        host.Scenes.LoadNow("Selections");
        var first = host.Singletons.Get<PlayerprefManager>()!;
        // Both components are alive in the same scene, so a value cached in either one would show
        // as a difference below.
        var second = host.Scenes.Active.CreateObject("Other").AddComponent<PlayerprefManager>();
        Assert.Same(first, host.Singletons.Get<PlayerprefManager>()); // the first one keeps the role

        first.Player_Coins = 340;
        first.Last_Time_Date = "12/22/2026 21:00:00";
        Assert.Equal(340, second.Player_Coins);
        Assert.Equal("12/22/2026 21:00:00", second.Last_Time_Date);

        host.Scenes.Load("GamePlay");
        // Load only takes effect during the step, unlike LoadNow; before it the first manager
        // would still hold the role.
        host.Step();
        var next = host.Singletons.Get<PlayerprefManager>()!;
        Assert.NotSame(first, next);
        Assert.False(first.IsAlive());
        Assert.Equal(340, next.Player_Coins);
        // Disposed by hand, ahead of the using, so that the store is closed before the same folder
        // is opened again.
        host.Dispose();

        // And in the next run of the game, from the file.
        using var reopened = GameTestHost.Create(Scenes, StoreOpener.Open(folder, new DebugLog()));
        reopened.Scenes.LoadNow("Selections");
        Assert.Equal(340, reopened.Singletons.Get<PlayerprefManager>()!.Player_Coins);
        // The store must be closed before its folder is deleted.
        reopened.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ClearPrefsForgetsEveryKeyIncludingThoseOwnedElsewhere()
    {
        using var host = GameTestHost.Create(Scenes);
        host.Scenes.LoadNow("GamePlay");
        var prefs = host.Singletons.Get<PlayerprefManager>()!;
        prefs.Player_Coins = 5;
        prefs.Energy_Bars = 3;
        prefs.Unlocked_Levels = 7;
        // The policy and sound keys are written straight to the store, not through a property of
        // the manager, so they show that clearing covers the whole store.
        host.Store.SetString(ProgressKeys.Policy, "Y");
        host.Store.SetInt(ProgressKeys.SoundState, 0);

        prefs.ClearPrefs();

        // After clearing, the getters fall back to their defaults, so coins read 100 and not 0.
        Assert.Equal(100, prefs.Player_Coins);
        Assert.Equal(20, prefs.Energy_Bars);
        Assert.Equal(0, prefs.Unlocked_Levels);
        Assert.False(host.Store.HasKey(ProgressKeys.Policy));
        Assert.Equal(1, host.Store.GetInt(ProgressKeys.SoundState, ProgressKeys.DefaultSoundState));
    }
}
