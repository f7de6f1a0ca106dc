/*
 * Loads the content folder copied to the test output directory through a real ContentLibrary. One
 * test runs the library's own check over everything; the other loads single scenes in a host and
 * looks at the scene name and first root.
 */
using Nightshift.Platform.Content;

namespace Nightshift.Platform.Tests.Content;

/// <summary>The content folder the game ships, as copied next to the tests.</summary>
public class ShippedContentTests
{
    private static ContentLibrary Library() => new(Path.Combine(AppContext.BaseDirectory, "content"), typeof(ShippedContentTests).Assembly);

    [Fact]
    public void ShippedContentChecksClean()
    {
        var report = Library().CheckAll();
        Assert.True(report.IsValid, report.ToString());
        Assert.True(report.ScenesChecked >= 3);
    }

    [Theory]
    [InlineData("MainMenu", "Main Menu")]
    [InlineData("LevelSelection", "Level Selection")]
    [InlineData("Selections", "Level Selection")]
    [InlineData("GamePlay", "Game Play")]
    public void EachSceneTheGameAsksForLoads(string sceneName, string firstRoot)
    {
        using var folder = new ContentFolder();
        using var host = folder.Host(Library());

        // LoadNow returns the error text, so null means the scene loaded.
        Assert.Null(host.Scenes.LoadNow(sceneName));

        Assert.Equal(sceneName, host.Scenes.Active.Name);
        Assert.Equal(firstRoot, host.Scenes.Active.Roots[0].Name);
    }
}
