using Nightshift.Platform.Input;

namespace Nightshift.Platform.Tests.Input;

public class ControlBindingsTests
{
    private static ControlBindings Make() => new(
    [
        new ControlBinding("Shoot", "SHOOT", Key.Space, Key.PadRightTrigger),
        new ControlBinding("Punch", "PUNCH", Key.Q, Key.PadX),
        new ControlBinding("Kick", "KICK", Key.E, Key.PadY),
    ]);

    [Theory]
    [InlineData("Punch", Key.E, "E is already KICK")]
    [InlineData("Punch", Key.PadY, "Y is already KICK")]
    [InlineData("Punch", Key.Escape, "Esc is kept for the menus")]
    [InlineData("Punch", Key.PadA, "A is kept for the menus")]
    [InlineData("Punch", Key.W, "W is kept for the menus")]
    [InlineData("Punch", Key.MouseLeft, "Left click is kept for the menus")]
    public void AKeyTakenOrKeptIsRefusedAndNothingChanges(string action, Key key, string why)
    {
        var bindings = Make();
        int changed = 0;
        bindings.Changed += () => changed++;
        Assert.Equal(why, bindings.TryBind(action, key));
        Assert.Equal(Key.Q, bindings.Find("Punch")!.Key);
        Assert.Equal(Key.PadX, bindings.Find("Punch")!.Pad);
        Assert.Equal(0, changed);
    }

    [Fact]
    public void AFreeKeyBindsItsSideAndDefaultsComeBack()
    {
        var bindings = Make();
        Assert.Null(bindings.TryBind("Punch", Key.Z));
        Assert.Null(bindings.TryBind("Punch", Key.PadLeftBumper));
        Assert.Equal(Key.Z, bindings.Find("Punch")!.Key);
        Assert.Equal("LB", bindings.NameFor("Punch", InputDevice.Gamepad));
        Assert.Equal("Z", bindings.NameFor("Punch", InputDevice.Keyboard));
        // Q is free now: the kick may take it.
        Assert.Null(bindings.TryBind("Kick", Key.Q));

        bindings.ResetToDefaults();
        Assert.Equal([Key.Space, Key.Q, Key.E], bindings.All.Select(b => b.Key));
        Assert.Equal([Key.PadRightTrigger, Key.PadX, Key.PadY], bindings.All.Select(b => b.Pad));
    }

    [Theory]
    // Written and read back, swapped keys included.
    [InlineData("Shoot=Space/PadRightTrigger;Punch=E/PadY;Kick=Q/PadX", "Space E Q | PadRightTrigger PadY PadX")]
    // Two actions on one key: both go back to their defaults; the rest still apply.
    [InlineData("Shoot=Z/PadRightTrigger;Punch=Z/PadX;Kick=T/PadY", "Space Q T | PadRightTrigger PadX PadY")]
    // Unknown actions, keys of the wrong side, reserved keys and garbage are left at the defaults.
    [InlineData("Jump=J;Punch=PadA/Q;Kick=Escape/PadB;;=;Shoot", "Space Q E | PadRightTrigger PadX PadY")]
    [InlineData("Punch=Kestrel/Pad", "Space Q E | PadRightTrigger PadX PadY")]
    public void StoredBindingsReadBackSafely(string stored, string expected)
    {
        var bindings = Make();
        bindings.Read(stored);
        var got = string.Join(" ", bindings.All.Select(b => b.Key)) + " | " + string.Join(" ", bindings.All.Select(b => b.Pad));
        Assert.Equal(expected, got);
        var again = Make();
        again.Read(bindings.Write());
        Assert.Equal(bindings.Write(), again.Write());
    }
}
