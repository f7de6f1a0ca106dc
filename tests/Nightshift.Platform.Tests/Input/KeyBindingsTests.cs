/*
 * Tests KeyBindings, which maps actions to keys and keeps changed keys by name in a key-value
 * store. The constructor builds one instance over an in-memory store and a debug log, and the
 * tests inspect those two directly to see what was saved or warned about. Each test case gets its
 * own instance of the class, so no binding carries over.
 */
using Nightshift.Platform.Input;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Input;

public sealed class KeyBindingsTests
{
    private static readonly KeyBindingAction Forward = new("Forward", "k.Forward", Key.W);
    private static readonly KeyBindingAction Shoot = new("Shoot", "k.Shoot", Key.F);
    private static readonly KeyBindingAction Pause = new("Pause", "k.Pause", Key.P);

    private readonly InMemoryKeyValueStore store = new();
    private readonly DebugLog log = new();
    private readonly KeyBindings bindings;

    public KeyBindingsTests() => bindings = new KeyBindings(new StoredValues(store, log), [Forward, Shoot, Pause]);

    [Fact]
    public void AFreeKeyIsBoundAndStoredByName()
    {
        Assert.True(bindings.TryBind(Shoot, Key.Space, out var refusal));
        Assert.Null(refusal);
        Assert.Equal(Key.Space, bindings.Get(Shoot));
        Assert.Equal("Space", store.GetString("k.Shoot"));
        Assert.Same(Shoot, bindings.ActionOf(Key.Space));
        // The reverse lookup must forget the old key, or F would still trigger Shoot.
        Assert.Null(bindings.ActionOf(Key.F));
    }

    [Fact]
    public void AKeyTakenByAnotherActionIsRefusedAndNothingChanges()
    {
        Assert.False(bindings.TryBind(Shoot, Key.W, out var refusal));
        Assert.Equal("W is already bound to Forward.", refusal);
        Assert.Equal(Key.F, bindings.Get(Shoot));
        Assert.Equal(Key.W, bindings.Get(Forward));
        Assert.False(store.HasKey("k.Shoot"));

        // Its own key again is no conflict; a freed key can be taken.
        Assert.True(bindings.TryBind(Forward, Key.W, out _));
        // Moving Forward to Up frees W, so the request refused at the top now succeeds.
        Assert.True(bindings.TryBind(Forward, Key.Up, out _));
        Assert.True(bindings.TryBind(Shoot, Key.W, out _));
    }

    [Fact]
    public void ResetPutsEveryActionBackOnItsDefault()
    {
        bindings.TryBind(Pause, Key.Escape, out _);
        bindings.TryBind(Shoot, Key.MouseLeft, out _);
        bindings.ResetToDefaults();
        Assert.Equal([Key.W, Key.F, Key.P], bindings.Actions.Select(bindings.Get));
        // Reset leaves no stored entry, rather than saving the default's name.
        Assert.False(store.HasKey("k.Pause"));
    }

    /// <summary>
    /// "7" matters because Enum.TryParse accepts numbers, and "None" because it is a real member of
    /// Key; neither may count as a binding.
    /// </summary>
    [Theory]
    [InlineData("NoSuchKey")]
    [InlineData("7")]
    [InlineData("None")]
    [InlineData("")]
    public void AStoredNameThatIsNoKeyReadsAsTheDefaultWithOneWarning(string stored)
    {
        store.SetString("k.Shoot", stored);
        Assert.Equal(Key.F, bindings.Get(Shoot));
        // The repeated read checks that the warning is not logged again.
        Assert.Equal(Key.F, bindings.Get(Shoot));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Forward and Run both default to W, and the constructor itself throws, before any key is
    /// looked up or bound.
    /// </summary>
    [Fact]
    public void TwoActionsWithOneDefaultKeyAreRefusedAtOnce() =>
        Assert.Throws<ArgumentException>(() => new KeyBindings(new StoredValues(store, log), [Forward, new KeyBindingAction("Run", "k.Run", Key.W)]));
}
