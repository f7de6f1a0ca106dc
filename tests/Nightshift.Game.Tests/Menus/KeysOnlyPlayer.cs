using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>
/// A player with only a keyboard, or only a pad: every press goes into the raw devices and through
/// the game's real mapping. Menus are walked by moving the visible focus with the arrows (or the
/// d-pad) toward the control wanted and pressing Enter (or A), as a player reading the screen would.
/// </summary>
internal sealed class KeysOnlyPlayer(Host host, bool pad)
{
    private RawDeviceState Devices => ((HeadlessBackend)host.Backend).Devices;
    private KeyFocus Focus => UiSystem.Of(host).Focus;

    public Key Confirm => pad ? Key.PadA : Key.Enter;

    public List<string> Journal { get; } = new();

    /// <summary>Down for a frame, then up for a frame.</summary>
    public void Press(Key key)
    {
        Hold(key);
        host.Step();
        Release(key);
        host.Step();
    }

    public void Hold(Key key)
    {
        Devices.HasGamepad = pad;
        var list = KeyNames.IsPadButton(key) ? Devices.GamepadKeys : Devices.HeldKeys;
        Assert.True(KeyNames.IsPadButton(key) == pad, $"{key} is not on the {(pad ? "pad" : "keyboard")}");
        if (!list.Contains(key)) list.Add(key);
    }

    public void Release(Key key)
    {
        Devices.GamepadKeys.Remove(key);
        Devices.HeldKeys.Remove(key);
    }

    /// <summary>Holds the left stick (a pad) or the arrow keys' direction (a keyboard).</summary>
    public void Walk(Vector2 direction)
    {
        if (pad)
        {
            Devices.HasGamepad = true;
            Devices.LeftStick = direction;
            return;
        }
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right }) Release(k);
        if (direction.Y > 0.3f) Hold(Key.Up);
        if (direction.Y < -0.3f) Hold(Key.Down);
        if (direction.X > 0.3f) Hold(Key.Right);
        if (direction.X < -0.3f) Hold(Key.Left);
    }

    /// <summary>Turns the camera: the right stick (a pad), or J and L held (a keyboard); 0 lets go.</summary>
    public void Look(float x)
    {
        if (pad)
        {
            Devices.HasGamepad = true;
            Devices.RightStick = new Vector2(x, 0);
            return;
        }
        Release(Key.J);
        Release(Key.L);
        if (x < -0.3f) Hold(Key.J);
        if (x > 0.3f) Hold(Key.L);
    }

    /// <summary>Moves the focus to the control at the path and presses it.</summary>
    public void Choose(Scene scene, string path) =>
        Choose(scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no '{path}' in {scene.Name}"), path);

    /// <summary>Closes a full-screen ad if one is up, with the focus on its close button (once it may be closed).</summary>
    public void CloseAnyAd()
    {
        host.StepFrames(2);
        var view = Nightshift.Platform.Ads.AdNetworks.Of(host).Screen?.FullScreenView;
        if (view is not { ActiveInHierarchy: true }) return;
        Choose(view.FindChild("Close Button")!, "the ad's close button");
        Assert.False(view.ActiveInHierarchy, "the ad stayed up");
    }

    public void Choose(SceneObject target, string path)
    {
        // A control may come after a typed text; once shown it needs a frame to be laid out.
        Assert.True(host.StepUntil(() => target.ActiveInHierarchy, 60 * 10), $"'{path}' never showed");
        host.StepFrames(2);
        for (int tries = 0; tries < 60; tries++)
        {
            // A full-screen ad over the screen is closed first, as a player would.
            var ad = Nightshift.Platform.Ads.AdNetworks.Of(host).Screen?.FullScreenView;
            if (ad is { ActiveInHierarchy: true } && !Under(target, ad)) CloseAnyAd();
            var focused = Focus.Focused;
            if (focused != null && focused.SceneObject == target)
            {
                Journal.Add($"{Confirm} on {target.Name}");
                Press(Confirm);
                host.StepFrames(2);
                return;
            }
            var step = focused == null ? (pad ? Key.PadDown : Key.Down) : Toward(focused, target, tries);
            Journal.Add($"{step} (focus on {focused?.SceneObject.Name ?? "nothing"})");
            Press(step);
        }
        throw new Xunit.Sdk.XunitException($"the focus never reached '{path}':{Environment.NewLine}{string.Join(Environment.NewLine, Journal.TakeLast(20))}");
    }

    private static bool Under(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }

    private Key Toward(UiSelectable from, SceneObject target, int tries)
    {
        var a = Focus.FocusedRect.Center;
        var b = target.GetComponent<UiRect>()!.ScreenRect.Center;
        var d = b - a;
        // Mostly along the longer way; now and then the other, in case the longer way is blocked.
        bool horizontal = MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (tries % 5 == 4 && MathF.Abs(d.X) > 4 && MathF.Abs(d.Y) > 4) horizontal = !horizontal;
        // Left and right move a focused slider's value: off a slider the way is up or down (or Tab).
        if (from is Slider && horizontal)
        {
            if (MathF.Abs(d.Y) > 4) horizontal = false;
            else if (!pad) return Key.Tab;
        }
        if (horizontal) return d.X > 0 ? (pad ? Key.PadRight : Key.Right) : (pad ? Key.PadLeft : Key.Left);
        return d.Y > 0 ? (pad ? Key.PadDown : Key.Down) : (pad ? Key.PadUp : Key.Up);
    }
}
