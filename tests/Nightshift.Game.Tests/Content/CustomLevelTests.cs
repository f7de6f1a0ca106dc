using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Support;

namespace Nightshift.Game.Tests.Content;

/// <summary>
/// A playing scene that names its own level (the controller's custom level) while a load builds
/// only the stored level's map: the scene loads again and plays the custom one.
/// </summary>
public sealed class CustomLevelTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nightshift-custom-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheSceneLoadsAgainWithTheCustomLevelBuiltAndStartsItOnce()
    {
        ContentFolders.Copy(ShippedContent.Folder, folder);
        var scene = Path.Combine(folder, "scenes", "GamePlay.json");
        var text = File.ReadAllText(scene);
        const string manager = "{ \"type\": \"GameManager\",";
        Assert.Contains(manager, text);
        File.WriteAllText(scene, text.Replace(manager, manager + " \"customLevel\": true, \"customLevelNumber\": 4,"));
        using var game = new ShippedGame(GameContent.Open(folder));

        game.StartLevel(0);
        Assert.True(game.Host.StepUntil(() => game.Game.CurrentLevel != null, 10));

        Assert.Same(game.Game.levels[4], game.Level);
        Assert.Equal(4, game.Store.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal(["LevelStarted5"], game.Host.Analytics.Events.Where(e => e.StartsWith("LevelStarted", StringComparison.Ordinal)));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
