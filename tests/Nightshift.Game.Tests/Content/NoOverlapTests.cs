/*
 * Lays out the shipped menus, level selection, play screen and panels at several window sizes and
 * measures the screen rectangles of their controls. Each test drives a fresh game from screen to
 * screen, and calls Check, directly or through Panel, once a screen has settled. Check adds its
 * findings to a list of faults shared by the whole test, which is asserted empty only at the end,
 * so one run reports every bad screen. A control that cannot be hit at its middle is left out
 * without a fault, so a screen must really be showing when it is checked.
 */
using System.Numerics;
using Nightshift.Game.Ads;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Ads;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Content;

/// <summary>
/// Every screen and panel of the game, at three window sizes, with the ad banner up: no two controls
/// the player can reach overlap, none leaves the window, and the banner covers none.
/// </summary>
public class NoOverlapTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public NoOverlapTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// One 4:3 window and two 16:9 ones, so the layout is tried in two shapes as well as at
    /// different scales.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMenusKeepTheirControlsApart(int width, int height)
    {
        using var game = Make(width, height);
        var faults = new List<string>();
        Assert.Null(game.Host.Scenes.LoadNow("MainMenu"));
        game.Store.SetString(ProgressKeys.Policy, "");
        // Loaded a second time so that the menu starts up with the policy value just stored.
        Assert.Null(game.Host.Scenes.LoadNow("MainMenu"));
        game.Host.Step();
        game.Get("Menu Canvas/Consent Panel").SetActive(true);
        Check(game, "the consent panel", faults);
        // The panel has to go before the menu is checked: buttons behind it would fail the raycast
        // and drop out of the check unnoticed.
        game.Get("Menu Canvas/Consent Panel").SetActive(false);
        Check(game, "the main menu", faults);
        Panel(game, "Menu Canvas/Controls Page", "the controls page", faults);
        Panel(game, "Menu Canvas/Settings Page", "the settings page", faults);
        // The pop-up comes last in this scene because nothing here closes it; loading the next
        // scene leaves it behind.
        game.Host.Singletons.Get<PopUpMsg>()!.ShowMsg("Nothing here could open the page. Its address is copied:\nhttps://nightshift.example.com/privacy");
        Check(game, "the main menu's pop-up", faults);

        Assert.Null(game.Host.Scenes.LoadNow("LevelSelection"));
        game.Host.Step();
        Check(game, "the selection screen's modes", faults);
        game.Button("Selection Canvas/Mode View/Mode One").Click();
        game.Host.StepSeconds(1);
        Check(game, "the level list", faults);
        game.Button("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 1").Click();
        game.Host.StepSeconds(1);
        Check(game, "a level picked", faults);
        Panel(game, "Selection Canvas/Shop Panel", "the shop", faults);
        Panel(game, "Selection Canvas/Daily Panel", "the daily reward", faults);
        game.Host.Singletons.Get<PopUpMsg>()!.ShowMsg("You got 200 coins for watching video ad.");
        Check(game, "the reward pop-up", faults);

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ThePlayScreenAndItsPanelsKeepTheirControlsApart(int width, int height)
    {
        var faults = new List<string>();
        using (var game = Make(width, height))
        {
            game.StartLevel(4); // every attack offered
            Check(game, "the briefing", faults);
            game.PressStart();
            game.Host.StepSeconds(1);
            Check(game, "play", faults);
            // A line over the radio mid-fight: the controls stay and must stay reachable.
            var line = game.Active<Nightshift.Game.Dialogue.Dialogue>().FirstOrDefault(d => !d.AutoShowUI);
            // A level without such a line skips this check instead of failing.
            if (line != null)
            {
                line.TriggerDialogue();
                game.Host.StepSeconds(3);
                Check(game, "a radio line", faults);
            }
            game.Game.OnPauseButton();
            game.Host.StepSeconds(2);
            Check(game, "pause", faults);
            Panel(game, "HUD/Controls Page", "pause's controls page", faults);
            Panel(game, "HUD/Settings Page", "pause's settings page", faults);
            // Play has to resume before the enemies are downed, as the win panel is reached
            // through running play.
            game.Game.OnResumeButton();
            game.Host.Step();
            game.DownEveryEnemy();
            game.Host.StepSeconds(8);
            Check(game, "the win panel", faults);
        }
        // The fail panel needs a level still undecided, and the game above has already been won,
        // so a second one is started.
        using (var game = Make(width, height))
        {
            game.StartLevel(0).PressStart();
            game.Game.LevelFailed();
            game.Host.StepSeconds(5);
            Check(game, "the fail panel", faults);
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Makes a game with quick ads at the given window size. The size is set before the caller
    /// opens a level or menu; the caller disposes the game.
    /// </summary>
    private static ShippedGame Make(int width, int height)
    {
        var game = new ShippedGame(new ShippedContent().Library);
        game.GiveQuickAds();
        ((HeadlessBackend)game.Host.Backend).Devices.ScreenSize = new Vector2(width, height);
        return game;
    }

    /// <summary>
    /// Shows a panel by switching its object on rather than through its button, checks it and hides
    /// it again. The last frame lets the hiding take effect before the caller goes on.
    /// </summary>
    private static void Panel(ShippedGame game, string path, string name, List<string> faults)
    {
        var panel = game.Get(path);
        panel.SetActive(true);
        Check(game, name, faults);
        panel.SetActive(false);
        game.Host.Step();
    }

    /// <summary>Lays the screen out with the banner up and writes down what overlaps, what leaves the window and what the banner covers.</summary>
    private static void Check(ShippedGame game, string screen, List<string> faults)
    {
        var host = game.Host;
        AdsController.Instance?.ShowBanner();
        host.StepFrames(30);
        var ui = UiSystem.Of(host);
        var size = host.Input.ScreenSize;
        var where = $"{screen} at {size.X}x{size.Y}";
        var banner = AdNetworks.Of(host).Screen?.BannerView;
        // False both when there is no banner and when it is hidden; the banner checks are then
        // skipped.
        bool bannerUp = banner is { ActiveInHierarchy: true };

        // Reachable: a press on the control's middle (where its view shows it) lands on it; the banner is lifted for this.
        banner?.SetActive(false);
        host.StepFrames(1);
        var reachable = new List<(SceneObject Obj, RectF Rect)>();
        foreach (var canvas in ui.Canvases)
            foreach (var n in canvas.Nodes)
            {
                if (!IsControl(n.Object) || !n.Interactable) continue;
                // Only the part inside the clip counts. A row from y 580 to 640 in a list clipped
                // at 600 is measured as 20 high and pressed at y 590.
                var visible = n.Clip == RectF.Everything ? n.ScreenRect : n.ScreenRect.Intersect(n.Clip);
                // A control scrolled out of its view leaves less than a pixel and is not one the
                // player can reach.
                if (visible.Width < 1 || visible.Height < 1) continue;
                // The press may land on a child, such as a button's label, so anything under the
                // control counts as the control.
                if (!ui.Raycast(visible.Center, out var hit) || !Under(hit.Object, n.Object)) continue;
                reachable.Add((n.Object, visible));
                var r = visible;
                if (r.X < -1 || r.Y < -1 || r.X + r.Width > size.X + 1 || r.Y + r.Height > size.Y + 1)
                    faults.Add($"{where}: {Name(n.Object)} leaves the window ({Show(r)})");
            }
        // Had the banner stayed up during the measuring, a control it covers would have failed the
        // raycast and never been listed, hiding the very fault looked for below.
        if (bannerUp) banner!.SetActive(true);
        host.StepFrames(1);

        for (int i = 0; i < reachable.Count; i++)
            for (int j = i + 1; j < reachable.Count; j++)
            {
                var (a, ra) = reachable[i];
                var (b, rb) = reachable[j];
                // A control nested in another shares its area by design, so such pairs are no
                // fault.
                if (Under(a, b) || Under(b, a)) continue;
                var both = ra.Intersect(rb);
                // Shared edges and rounding are allowed: controls spanning x 0 to 100 and 99 to
                // 199 share 1 pixel and pass, while a start at 98 shares 2 and is a fault if they
                // also share more than 1 in height.
                if (both.Width > 1 && both.Height > 1) faults.Add($"{where}: {Name(a)} overlaps {Name(b)} ({Show(both)})");
            }

        // The tutorial's hint line reads clear of every control (it once ran under SHOOT).
        var hint = game.Scene.Find("HUD/HUD System/Tutorial Text");
        if (hint is { ActiveInHierarchy: true })
        {
            var rect = hint.GetComponent<UiRect>()!.ScreenRect;
            foreach (var (obj, r) in reachable)
            {
                var both = r.Intersect(rect);
                if (both.Width > 1 && both.Height > 1) faults.Add($"{where}: the hint line runs under {Name(obj)} ({Show(both)})");
            }
        }

        // A pop-up's OK sits inside its box.
        foreach (var box in new[] { "Menu Canvas/Pop Up", "Selection Canvas/Pop Up" })
        {
            var popUp = game.Scene.Find(box);
            // Each scene has its own pop-up, so a path that is absent or hidden is passed over.
            if (popUp is not { ActiveInHierarchy: true }) continue;
            var message = popUp.FindChild("Message")!.GetComponent<UiRect>()!.ScreenRect;
            var ok = popUp.FindChild("Ok Button")!.GetComponent<UiRect>()!.ScreenRect;
            // Half a pixel of slack on each side absorbs rounding in the layout.
            bool inside = ok.X >= message.X - 0.5f && ok.Y >= message.Y - 0.5f && ok.Max.X <= message.Max.X + 0.5f && ok.Max.Y <= message.Max.Y + 0.5f;
            if (!inside) faults.Add($"{where}: the pop-up's OK ({Show(ok)}) is outside its box ({Show(message)})");
        }

        if (bannerUp)
        {
            var rect = banner!.GetComponent<UiRect>()!.ScreenRect;
            foreach (var (obj, r) in reachable)
            {
                var both = r.Intersect(rect);
                if (both.Width > 1 && both.Height > 1) faults.Add($"{where}: the banner covers {Name(obj)} ({Show(both)})");
            }
        }
    }

    private static bool IsControl(SceneObject obj) =>
        obj.GetComponent<UiSelectable>() is { AcceptsPointer: true } || obj.GetComponent<OnScreenJoystick>() is { AcceptsPointer: true };

    /// <summary>
    /// True for the root itself as well as for anything below it.
    /// </summary>
    private static bool Under(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }

    /// <summary>
    /// The parent's name is included to tell apart controls that share a name.
    /// </summary>
    private static string Name(SceneObject obj) => (obj.Transform.Parent?.SceneObject.Name ?? "") + "/" + obj.Name;

    /// <summary>
    /// Position, then size, rounded to whole pixels: an overlap 1.2 wide is a fault yet reads as 1.
    /// </summary>
    private static string Show(RectF r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";
}
