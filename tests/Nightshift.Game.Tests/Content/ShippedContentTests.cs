/*
 * Checks the shipped content in two ways: a full check of the files without running them, then a
 * real load of each named scene on a headless host. A scene name the game loads by belongs in the
 * theory's cases.
 */
namespace Nightshift.Game.Tests.Content;

/// <summary>The shipped scenes and templates check clean with the game's component types, and each scene the game asks for loads.</summary>
public class ShippedContentTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public ShippedContentTests(ShippedContent content) => this.content = content;

    [Fact]
    public void EveryShippedSceneAndTemplateChecksClean()
    {
        var report = GameContent.Open(ShippedContent.Folder).CheckAll();

        Assert.True(report.IsValid, report.ToString());
        // A check that found no files would also report no faults, so a minimum number of scenes
        // is required.
        Assert.True(report.ScenesChecked >= 3, $"{report.ScenesChecked} scenes checked");
        foreach (var template in new[] { "Player", "Enemy", "Civilian", "Door", "Wall", "Crate", "Floor" })
            Assert.Contains(template, content.Library.TemplateNames);
    }

    /// <summary>
    /// Two of the scenes share the root name "Level Selection", so the scene's own name is compared
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "Main Menu")]
    [InlineData("LevelSelection", "Level Selection")]
    [InlineData("Selections", "Level Selection")]
    [InlineData("GamePlay", "Game Play")]
    public void EachSceneTheGameAsksForLoads(string sceneName, string firstRoot)
    {
        using var game = new ShippedGame(content.Library);

        Assert.Null(game.Host.Scenes.LoadNow(sceneName));
        game.Host.Step();

        Assert.Equal(sceneName, game.Scene.Name);
        Assert.Equal(firstRoot, game.Scene.Roots[0].Name);
    }
}
