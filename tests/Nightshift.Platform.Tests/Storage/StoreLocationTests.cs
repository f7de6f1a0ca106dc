/*
 * Checks how StoreLocation.Resolve picks the folder and file path for saved progress. The
 * environment goes in as a lookup function and the platform as a flag, so no case has to change
 * real variables.
 */
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Storage;

public sealed class StoreLocationTests
{
    /// <summary>
    /// An empty string counts as unset, like null. A relative XDG_DATA_HOME is passed over in
    /// favour of HOME, and when the Linux flag is false both give way to local app data.
    /// </summary>
    [Theory]
    // option, NIGHTSHIFT_DATA_DIR, XDG_DATA_HOME, HOME, on Linux, local app data => folder
    [InlineData("/opt/profiles/a", "/env", "/xdg", "/home/p", true, "/lad", "/opt/profiles/a")]
    [InlineData(null, "/env/data", "/xdg", "/home/p", true, "/lad", "/env/data")]
    [InlineData("", "/env/data", "/xdg", "/home/p", true, "/lad", "/env/data")]
    [InlineData(null, null, "/xdg", "/home/p", true, "/lad", "/xdg/nightshift")]
    [InlineData(null, "", "", "/home/p", true, "/lad", "/home/p/.local/share/nightshift")]
    [InlineData(null, null, "relative/xdg", "/home/p", true, "/lad", "/home/p/.local/share/nightshift")]
    [InlineData(null, null, null, null, true, "/lad", "/lad/Nightshift")]
    [InlineData(null, null, "/xdg", "/home/p", false, "/lad", "/lad/Nightshift")]
    public void TheFolderComesFromTheFirstSourceThatIsSet(
        string? option, string? dataDir, string? xdg, string? home, bool linux, string localAppData, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [StoreLocation.EnvironmentVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        var location = StoreLocation.Resolve(option, name => environment.GetValueOrDefault(name), linux, localAppData);

        Assert.Equal(expected, location.Folder);
        Assert.Equal(Path.Combine(expected, "progress.db"), location.FilePath);
    }

    [Fact]
    public void ARelativeOptionIsTakenFromTheWorkingFolder()
    {
        // The expected path is built from the current working folder, so the test does not depend
        // on where it is started.
        var location = StoreLocation.Resolve("saves/p1", _ => null, true, "/lad");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "p1"), location.Folder);
    }
}
