using System.Runtime.CompilerServices;
using Nightshift.Game;
using Nightshift.Game.Levels;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Storage;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// A scene change gives the old scene's memory back: once the new scene's first frame has gathered
/// its draw lists, nothing the game keeps (singletons, kept objects, sound, routines, the lists)
/// still reaches the old scene, so the collection the window runs then frees all of it.
/// </summary>
public sealed class SceneChangeMemoryTests
{
    [Theory]
    [InlineData("GamePlay", "GamePlay")] // a level played again
    [InlineData("GamePlay", "Selections")] // back to the level list
    [InlineData("MainMenu", "GamePlay")]
    public void TheOldSceneIsFreedOnTheNewScenesFirstFrame(string first, string next)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt(ProgressKeys.CurrentLevel, 0);
        using var host = GameHost.Create(new GameHostOptions
        {
            Backend = new HeadlessBackend(),
            Content = GameContent.Open(Path.Combine(AppContext.BaseDirectory, "content")),
            Store = store,
        });
        var lists = new RenderList();
        var old = PlayAWhile(host, lists, first);

        Assert.Null(host.Scenes.LoadNow(next));
        host.Step();
        lists.Gather(host);
        SceneChangeMemory.Release();

        if (old.Target is { } kept) Assert.Fail($"scene {first} is still reachable after {next} loaded: {ReferencePath.Find(new object[] { host, lists }, kept)}");
    }

    /// <summary>Loads and plays a scene for a second, drawing its lists each frame; returns a weak hold on it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAWhile(Host host, RenderList lists, string scene)
    {
        Assert.Null(host.Scenes.LoadNow(scene));
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            lists.Gather(host);
        }
        return new WeakReference(host.Scenes.Active);
    }
}
