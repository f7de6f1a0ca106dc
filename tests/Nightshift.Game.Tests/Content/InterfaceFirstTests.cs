using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Content;

/// <summary>
/// In the shipped level 1, through the window's own mapping of the mouse: a touch that begins on
/// the HUD belongs to the HUD. A tap on a button with an intruder drawn right behind it presses the
/// button and shoots nobody; a drag that starts on a HUD element works that element and neither
/// shoots nor turns the camera, also when the finger slides off it.
/// </summary>
public sealed class InterfaceFirstTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public InterfaceFirstTests(ShippedContent content) => this.content = content;

    [Fact]
    public void ATapOnEachHudButtonPressesItAndNeverShootsTheIntruderBehind()
    {
        var buttons = ElementsOnScreen(paused: false).Concat(ElementsOnScreen(paused: true)).Where(e => e.Kind == "button").ToList();
        Assert.Contains(buttons, b => b.Path.EndsWith("Pause Button", StringComparison.Ordinal));
        Assert.Contains(buttons, b => b.Path.EndsWith("Shoot Button", StringComparison.Ordinal));
        Assert.Contains(buttons, b => b.Path.EndsWith("Resume Button", StringComparison.Ordinal));

        // The set-up itself shoots when nothing of the interface is in the way.
        using (var open = Playing(paused: false))
        {
            var (enemy, health) = PlaceIntruderBehind(open, OpenPoint(open));
            var facing = open.Player.Transform.Rotation;
            open.Script.Tap(OpenPoint(open));
            open.Host.StepFrames(2);
            Assert.NotEqual(facing, open.Player.Transform.Rotation);
        }

        foreach (var element in buttons)
        {
            using var game = Playing(element.Paused);
            var button = game.Get(element.Path).GetComponent<Button>()!;
            var (enemy, health) = PlaceIntruderBehind(game, element.Centre);
            var facing = game.Player.Transform.Rotation;
            int clicks = button.ClickCount;

            game.Script.Tap(element.Centre);
            game.Host.Step(); // the frame the finger goes down: the tap aim looks for taps here
            Assert.True(facing == game.Player.Transform.Rotation, $"a tap on {element.Path} turned the player to shoot");
            Assert.True(health == enemy.CurrentHealth, $"a tap on {element.Path} shot the intruder behind it");
            game.Host.Step();

            Assert.True(button.ClickCount == clicks + 1, $"{element.Path} was not pressed by the tap");
        }
    }

    [Fact]
    public void ADragFromEachHudElementWorksItAndNeitherShootsNorTurnsTheCamera()
    {
        var elements = ElementsOnScreen(paused: false);
        Assert.Contains(elements, e => e.Kind == "stick");

        using (var open = Playing(paused: false))
        {
            var rig = open.Game.freeLookRig!;
            float heading = rig.XAxis.Value;
            Drag(open, OpenPoint(open), OpenPoint(open) + new Vector2(300, 0), _ => { });
            Assert.True(MathF.Abs(rig.XAxis.Value - heading) > 5, "a drag over the open screen turns the camera");
        }

        foreach (var element in elements)
        {
            using var game = Playing(element.Paused);
            var (enemy, health) = PlaceIntruderBehind(game, element.Centre);
            var rig = game.Game.freeLookRig!;
            float heading = rig.XAxis.Value;
            var target = new Vector2(640, 360);
            var to = element.Centre + Vector2.Normalize(target - element.Centre) * 400;
            var obj = game.Get(element.Path);
            bool worked = false;

            Drag(game, element.Centre, to, _ => worked |= obj.GetComponent<UiSelectable>()?.IsPressed == true || obj.GetComponent<OnScreenJoystick>()?.IsHeld == true);

            Assert.True(worked, $"a drag from {element.Path} did not work it");
            Assert.True(MathF.Abs(rig.XAxis.Value - heading) < 1e-3f, $"a drag from {element.Path} turned the camera by {rig.XAxis.Value - heading} degrees");
            Assert.True(health == enemy.CurrentHealth, $"a drag from {element.Path} shot the intruder behind it");
        }
    }

    private sealed record Element(string Path, string Kind, Vector2 Centre, bool Paused);

    /// <summary>The game in level 1 past its briefing, the intruders about; paused through the pause button when asked.</summary>
    private ShippedGame Playing(bool paused)
    {
        var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        game.Host.StepSeconds(0.5);
        // The SHOOT button's own auto-aim turns the player too; with nobody listed, any turn is a shot through the interface.
        game.Game.enemyList.Clear();
        // The tutorial switches the tap aim on at its gun step; here it is on from the start.
        var aims = new List<AimEnemy2>();
        game.Scene.FindAll(aims, includeInactive: true);
        aims.Single().Enabled = true;
        if (paused)
        {
            game.Button("HUD/HUD System/Pause Button").Click();
            // The pause's ad step shows its loading overlay over the panel for 1.5 s first.
            game.Host.StepSeconds(1.6);
        }
        return game;
    }

    /// <summary>The buttons and sticks a player can touch in that state, each with the centre of its rectangle.</summary>
    private List<Element> ElementsOnScreen(bool paused)
    {
        using var game = Playing(paused);
        var found = new List<Element>();
        var ui = UiSystem.Of(game.Host);
        foreach (var control in game.Active<Component>())
        {
            string? kind = control switch { Button => "button", OnScreenJoystick => "stick", _ => null };
            if (kind == null || !control.IsActiveAndEnabled) continue;
            var rect = control.GetComponent<UiRect>();
            if (rect == null) continue;
            var centre = rect.ScreenRect.Center;
            // Only what is really under the finger there (not hidden behind a panel).
            if (!ui.Raycast(centre, out var hit) || !IsWithin(hit.Object, control.SceneObject)) continue;
            found.Add(new Element(PathOf(control.SceneObject), kind, centre, paused));
        }
        Assert.NotEmpty(found);
        return found;
    }

    /// <summary>Puts an intruder where the ray through the screen point meets it, and checks the tap aim would strike it there.</summary>
    private static (EnemyHealth Enemy, int Health) PlaceIntruderBehind(ShippedGame game, Vector2 screenPoint)
    {
        var enemy = game.Active<EnemyHealth>().First(e => e.CurrentHealth > 0);
        var aim = game.Active<AimEnemy2>().Single();
        var pointer = WorldPointer.Of(game.Host);
        var (origin, direction) = pointer.RayThrough(screenPoint);
        var toChest = enemy.hitPosition!.Transform.Position - enemy.Transform.Position;
        foreach (var distance in new[] { 4f, 5f, 6f, 3f, 7f, 8f })
        {
            enemy.Transform.Position = origin + direction * distance - toChest;
            PhysicsWorld.Of(game.Host).SyncTransforms();
            if (PhysicsWorld.Of(game.Host).Raycast(origin, direction, AimEnemy2.TapReach, aim.mask, out var hit) && IsWithin(hit.Transform.SceneObject, enemy.SceneObject))
                return (enemy, enemy.CurrentHealth);
        }
        throw new Xunit.Sdk.XunitException($"no place behind {screenPoint} where the tap aim strikes the intruder");
    }

    private static Vector2 OpenPoint(ShippedGame game)
    {
        foreach (var candidate in new[] { new Vector2(640, 420), new Vector2(640, 300), new Vector2(500, 400), new Vector2(800, 400) })
            if (!UiSystem.Of(game.Host).Raycast(candidate, out _)) return candidate;
        throw new Xunit.Sdk.XunitException("no open point on the screen");
    }

    /// <summary>The mouse pressed at one point, moved there in 20 frames, lifted: what the window reads.</summary>
    private static void Drag(ShippedGame game, Vector2 from, Vector2 to, Action<int> eachFrame)
    {
        game.Script.Drag(from, to, 20);
        for (int i = 0; i < 22; i++)
        {
            game.Host.Step();
            eachFrame(i);
        }
    }

    private static bool IsWithin(SceneObject hit, SceneObject element)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t == element.Transform) return true;
        return false;
    }

    private static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join("/", parts);
    }
}
