/*
 * Tests the rebinding rules of ControlBindings, which wraps KeyBindings and adds a label and a
 * fixed pad key to each action. Make builds both layers over the test's one in-memory store, so
 * what one instance saves, the next can read. TryBind answers null on success and otherwise the
 * sentence explaining the refusal.
 */
using Nightshift.Platform.Input;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Input;

public class ControlBindingsTests
{
    private static readonly KeyBindingAction Shoot = new("Shoot", "k.Shoot", Key.Space);
    private static readonly KeyBindingAction Punch = new("Punch", "k.Punch", Key.Q);
    private static readonly KeyBindingAction Kick = new("Kick", "k.Kick", Key.E);

    private readonly InMemoryKeyValueStore store = new();

    private ControlBindings Make() => new(new KeyBindings(new StoredValues(store, new DebugLog()), [Shoot, Punch, Kick]),
    [
        new ControlBinding(Shoot, "SHOOT", Key.PadRightTrigger),
        new ControlBinding(Punch, "PUNCH", Key.PadX),
        new ControlBinding(Kick, "KICK", Key.PadY),
    ]);

    [Theory]
    [InlineData(Key.E, "E is already KICK.")]
    [InlineData(Key.PadY, "The pad's buttons stay in their places.")]
    [InlineData(Key.Escape, "Esc is kept for the menus.")]
    [InlineData(Key.Enter, "Enter is kept for the menus.")]
    [InlineData(Key.W, "W is kept for the menus.")]
    [InlineData(Key.MouseLeft, "Left click is kept for the menus.")]
    public void AKeyTakenOrKeptIsRefusedAndNothingIsStored(Key key, string why)
    {
        var bindings = Make();
        Assert.Equal(why, bindings.TryBind("Punch", key));
        Assert.Equal(Key.Q, bindings.KeyOf(bindings.Find("Punch")!));
        // The old key alone would not prove this: a refused key could still reach the store and
        // surface at the next start.
        Assert.False(store.HasKey("k.Punch"));
    }

    [Fact]
    public void AFreeKeyIsStoredForTheNextStartAndDefaultsComeBack()
    {
        var bindings = Make();
        Assert.Null(bindings.TryBind("Punch", Key.Z));
        // Order matters: Q is Punch's default, so Kick can take it because Punch has just moved to
        // Z.
        Assert.Null(bindings.TryBind("Kick", Key.Q)); // free now
        Assert.Equal("Z", bindings.NameFor("Punch", InputDevice.Keyboard));
        Assert.Equal("X", bindings.NameFor("Punch", InputDevice.Gamepad));

        // A second instance over the same store stands for the next start.
        var later = Make();
        Assert.Equal(Key.Z, later.KeyOf(later.Find("Punch")!));
        Assert.Equal(Key.Q, later.KeyOf(later.Find("Kick")!));

        later.ResetToDefaults();
        Assert.Equal([Key.Space, Key.Q, Key.E], later.All.Select(later.KeyOf));
    }
}
