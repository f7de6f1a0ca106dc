using Nightshift.Game.Tests.Support;
using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>
/// The shipped menu screens on a headless host with a clock the test moves, progress in memory,
/// analytics held back until consent as in the game, and optionally a real web client.
/// </summary>
public sealed class MenuGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);

    public MenuGame(ContentLibrary library, DateTime? now = null, IWebClient? web = null, bool consented = true, IKeyValueStore? store = null, IUrlOpener? urls = null)
    {
        Store = store ?? new InMemoryKeyValueStore();
        Clock = new ScriptedClock(now ?? Start);
        Host = GameTestHost.Create(new GameHostOptions { Content = library, Store = Store, Clock = Clock, Web = web, Urls = urls });
        if (consented) Store.SetString(ProgressKeys.Policy, "Y");
    }

    public Host Host { get; }
    public IKeyValueStore Store { get; }
    public ScriptedClock Clock { get; }
    public Scene Scene => Host.Scenes.Active;
    public ScriptedInput Script => ((HeadlessBackend)Host.Backend).Script;
    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.Urls;

    public LevelSelection Selection => Host.Singletons.Get<LevelSelection>()!;
    public EnergyBarSystem Energy => Host.Singletons.Get<EnergyBarSystem>()!;
    public ShopManager Shop => Host.Scenes.FindFirst<ShopManager>()!;
    public DailyReward Daily => Host.Scenes.FindFirst<DailyReward>()!;

    /// <summary>Loads a scene and runs its first frame.</summary>
    public MenuGame Open(string scene)
    {
        Assert.Null(Host.Scenes.LoadNow(scene));
        Host.Step();
        return this;
    }

    /// <summary>Runs frames for this many seconds with the device clock moving along, as on a device.</summary>
    public void Live(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            Host.Step();
        }
    }

    public SceneObject Get(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in scene {Scene.Name}");

    public T Get<T>(string path) where T : class => Get(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Clicks a button of the scene as the player does, inside a frame.</summary>
    public void Click(string path)
    {
        // Where it is drawn now: what was just opened or scrolled has been laid out again.
        Host.StepFrames(2);
        var rect = Get<UiRect>(path).ScreenRect;
        Script.Tap(rect.Center);
        Host.StepFrames(3);
    }

    /// <summary>The text the pop-up box shows, or null while it is closed.</summary>
    public string? PopUp
    {
        get
        {
            var box = Scene.Find("Selection Canvas/Pop Up") ?? Scene.Find("Menu Canvas/Pop Up");
            return box is { ActiveSelf: true } ? box.Transform.Children[0].SceneObject.GetComponent<TextLabel>()!.Text : null;
        }
    }

    public int Int(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public void Dispose() => Host.Dispose();
}
