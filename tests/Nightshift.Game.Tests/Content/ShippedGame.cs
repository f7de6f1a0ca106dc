using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Content;

/// <summary>The content folder the game ships, as copied next to the tests; one library per test class.</summary>
public sealed class ShippedContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public ContentLibrary Library { get; } = GameContent.Open(Folder);
}

/// <summary>
/// A headless host playing the shipped content with its progress in memory: the scenes are the
/// game's own files, so these tests see what a player gets.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    /// <param name="everyLevel">Build the playing scene with all its levels, not only the stored one, to look at them all.</param>
    public ShippedGame(ContentLibrary library, bool everyLevel = false)
    {
        Store = new InMemoryKeyValueStore();
        // A player in a level has accepted the consent panel, which stays up until they do.
        Store.SetString(ProgressKeys.Policy, "Y");
        Host = GameTestHost.Create(library, Store, everyLevel);
    }

    public Host Host { get; }
    public IKeyValueStore Store { get; }
    public Scene Scene => Host.Scenes.Active;
    public ScriptedInput Script => ((HeadlessBackend)Host.Backend).Script;

    public GameManager Game => Host.Singletons.Get<GameManager>()!;
    public UImanager Hud => Host.Singletons.Get<UImanager>()!;
    public Level Level => Game.CurrentLevel!;
    public SceneObject Player => Game.Player!;

    /// <summary>Stores the level to play, loads the gameplay scene and runs its first frame (the level's set-up).</summary>
    public ShippedGame StartLevel(int index)
    {
        Store.SetInt(ProgressKeys.CurrentLevel, index);
        Assert.Null(Host.Scenes.LoadNow("GamePlay"));
        Host.Step();
        return this;
    }

    /// <summary>Presses the briefing's START button, as the player does to begin.</summary>
    public ShippedGame PressStart()
    {
        // A level may tell its story before the briefing.
        ReadTheStory();
        Button("HUD/Level Detail Panel/Card/Start Button").Click();
        Host.Step();
        return this;
    }

    /// <summary>
    /// Downs every intruder standing, again and again until none is left: a level may bring more in
    /// as the first fall (the tutorial shows its second intruder after the first is down).
    /// </summary>
    public void DownEveryEnemy()
    {
        for (int round = 0; round < 10; round++)
        {
            var standing = Active<Nightshift.Game.Enemies.EnemyHealth>().Where(e => !e.isDead).ToList();
            if (standing.Count == 0) return;
            foreach (var enemy in standing) enemy.HealthDown(100);
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException("intruders kept coming after ten rounds of downing them");
    }

    /// <summary>Reads a level's opening story to its end, tapping NEXT on each line once it is typed.</summary>
    public ShippedGame ReadTheStory()
    {
        var panel = Host.Singletons.Get<Nightshift.Game.Dialogue.DialogueManager>();
        // A story opens a frame after the set-up.
        if (panel?.DialoguePanel != null && !Hud.LevelDetailPanel!.ActiveSelf)
            Host.StepUntil(() => panel.DialoguePanel.ActiveSelf || Hud.LevelDetailPanel.ActiveSelf, 10);
        for (int line = 0; panel?.DialoguePanel != null && panel.DialoguePanel.ActiveSelf; line++)
        {
            Assert.True(line < 20, "the story does not end");
            Assert.True(Host.StepUntil(() => panel.NextButton!.ActiveInHierarchy, 600), "a story line never finished typing");
            Button("HUD/Dialogue/Dialogue Panel/Next Button").Click();
            Host.Step();
        }
        return this;
    }

    public SceneObject Get(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in scene {Scene.Name}");

    public Button Button(string path) => Get(path).GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{path}' is not a button");

    /// <summary>Every component of a kind in the scene that is active now.</summary>
    public List<T> Active<T>() where T : class
    {
        var found = new List<T>();
        Scene.FindAll(found);
        return found;
    }

    public void Dispose() => Host.Dispose();
}
