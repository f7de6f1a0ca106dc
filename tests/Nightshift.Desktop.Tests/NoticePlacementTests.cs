/*
 * Loads the main menu on a headless backend at three screen sizes and checks that the notice's box
 * and the consent card's laid-out rectangle do not overlap.
 */
using System.Numerics;
using Nightshift.Game;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Tests;

/// <summary>The store's notice (progress that cannot be kept) sits clear of the consent panel the first start shows with it.</summary>
public class NoticePlacementTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheNoticeLeavesTheConsentPanelWhole(int width, int height)
    {
        var backend = new HeadlessBackend();
        using var host = GameHost.Create(new GameHostOptions
        {
            Backend = backend,
            Content = GameContent.Open(Path.Combine(AppContext.BaseDirectory, "content")),
            Store = new InMemoryKeyValueStore(),
        });
        // Set before the menu loads and the frames run; the same width and height go to
        // PlayerNotice.Box, so both rectangles belong to one screen.
        backend.Devices.ScreenSize = new Vector2(width, height);
        Assert.Null(host.Scenes.LoadNow("MainMenu"));
        host.StepFrames(3);
        var card = host.Scenes.Active.Find("Menu Canvas/Consent Panel/Card")!;
        Assert.True(card.ActiveInHierarchy);

        var panel = card.GetComponent<UiRect>()!.ScreenRect;
        var notice = PlayerNotice.Box(new Vector2(width, height));
        var both = panel.Intersect(notice);
        // Rectangles overlap only where they share width and height, so one extent under a pixel
        // is enough.
        Assert.True(both.Width < 1 || both.Height < 1, $"the notice ({notice}) covers the consent panel ({panel})");
    }
}
