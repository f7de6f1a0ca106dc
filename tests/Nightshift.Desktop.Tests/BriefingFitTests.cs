/*
 * Measures mission texts with the window's own text drawer, against the size of the briefing card.
 * One test checks the fitting itself on a short and a long text; the other loads every level in a
 * second, headless host and measures each real briefing. The window session is needed in both
 * because its backend does the measuring.
 */
using Nightshift.Desktop.Rendering;
using Nightshift.Game;
using Nightshift.Game.Levels;
using Nightshift.Game.Objectives;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The briefing card holds its mission text in a fixed box above START: a text longer than the box
/// is set smaller until it fits, and every shipped mission's briefing (its text and its objectives'
/// lines) is written short enough to stay near the card's own size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BriefingFitTests : IDisposable
{
    // The card's mission text box and size in reference pixels (scenes/GamePlay.json, "missionText").
    private static readonly RectF Box = new(0, 0, 660, 170);
    /// <summary>
    /// Box and CardSize are copied by hand from the scene, so a change to the card there must be
    /// repeated here, or the tests measure a different card.
    /// </summary>
    private const float CardSize = 27f;

    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-briefing").FullName;

    [WindowFact]
    public void ALongTextIsSetSmallerToFitItsBoxAndAShortOneKeepsItsSize()
    {
        using var session = OpenWindow();
        var text = session.Backend.Text;

        var shortOne = text.FittedSize("Down the two of them at the loading bay.", Box, CardSize, wrap: true, out _);
        // Eight sentences of 57 characters and seven spaces make 463 characters.
        var longOne = string.Join(' ', Enumerable.Repeat("They came in through the loading bay with the door codes.", 8));
        var fitted = text.FittedSize(longOne, Box, CardSize, wrap: true, out int lines);
        // Only the line count matters here: without wrapping, even this text must stay on one
        // line.
        text.FittedSize(longOne, Box, CardSize, wrap: false, out int unwrapped);

        // An exact comparison, since a text that fits must get back the very size passed in.
        Assert.Equal(CardSize, shortOne);
        Assert.True(fitted < CardSize, $"a text of {longOne.Length} characters kept its size");
        // Allows half a pixel for rounding, so a block may be up to 170.5 high.
        Assert.True(TextDrawer.BlockHeight(lines, fitted) <= Box.Height + 0.5f, $"{lines} lines at {fitted} overflow the box");
        Assert.Equal(1, unwrapped);
    }

    [WindowFact]
    public void EveryMissionsBriefingFitsTheCardNearItsOwnSize()
    {
        using var session = OpenWindow();
        // Reads its scenes through the window session's source and is declared after it, so it is
        // disposed first.
        using var levels = GameHost.Create(new GameHostOptions
        {
            Backend = new HeadlessBackend(1f / 60f),
            Content = session.Host.SceneSource,
            EveryLevel = true,
        });
        Assert.Null(levels.Scenes.LoadNow("GamePlay"));

        var tooLong = new List<string>();
        var all = new List<Level>();
        // Inactive levels are included, and the count of 30 below keeps a search that finds too
        // few from passing unnoticed.
        levels.Scenes.Active.FindAll(all, includeInactive: true);
        Assert.Equal(30, all.Count);
        foreach (var level in all)
        {
            var briefing = level.Briefing + ObjectiveHud.BriefingOf(level);
            var size = session.Backend.Text.FittedSize(briefing, Box, CardSize, wrap: true, out _);
            // The limit is 27 × 0.85 = 22.95, so a briefing set at 23 passes and one at 22.5 is
            // listed. Names are gathered first so that one failure reports every long text.
            if (size < CardSize * 0.85f) tooLong.Add($"{level.title} ({briefing.Length} characters, set at {size:0} of {CardSize})");
        }
        Assert.True(tooLong.Count == 0, "briefings too long for the card: " + string.Join("; ", tooLong));
    }

    private GameSession OpenWindow()
    {
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Scene = "MainMenu",
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        var session = GameSession.Open(options, TextWriter.Null, out var failure);
        Assert.Null(failure);
        return session!;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
