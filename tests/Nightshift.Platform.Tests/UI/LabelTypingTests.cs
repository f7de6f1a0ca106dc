using System.Collections;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.UI;

/// <summary>One typing per label: a newer one takes the label, so letters of two texts never mix.</summary>
public class LabelTypingTests
{
    [Fact]
    public void ASecondTypingStopsTheFirstAndTypesCleanText()
    {
        using var ui = new UiFixture();
        var label = ui.Element("Text", 0, 0, 400, 40).AddComponent<TextLabel>();
        label.Text = "old";
        var owner = ui.CanvasObject.AddComponent<Support.Probe>();
        owner.StartRoutine(LabelTyping.Type(label, "first text"));
        ui.Host.StepFrames(3);
        Assert.Equal("firs", label.Text); // the first letter comes as it starts

        owner.StartRoutine(LabelTyping.Type(label, "second"));
        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            ui.Host.Step();
            seen.Add(label.Text);
        }

        Assert.All(seen, text => Assert.StartsWith(text, "second"));
        Assert.Equal("second", label.Text);
    }

    [Fact]
    public void ATypingStillWaitingWhenANewerOneStartsNeverWrites()
    {
        using var ui = new UiFixture();
        var label = ui.Element("Text", 0, 0, 400, 40).AddComponent<TextLabel>();
        var owner = ui.CanvasObject.AddComponent<Support.Probe>();
        bool latePartRan = false;
        owner.StartRoutine(Delayed(label, "slow", 0.5f, () => latePartRan = true));
        ui.Host.StepSeconds(0.2);

        owner.StartRoutine(LabelTyping.Type(label, "quick"));
        ui.Host.StepSeconds(1);

        Assert.Equal("quick", label.Text);
        Assert.False(latePartRan);
    }

    // The shape of a typing that waits first (the HUD's mission text waits a second, then pops and types).
    private static IEnumerator Delayed(TextLabel label, string text, float seconds, Action afterWait)
    {
        int claim = LabelTyping.Claim(label);
        yield return Wait.ForRealSeconds(seconds);
        if (!LabelTyping.Owns(label, claim)) yield break;
        afterWait();
        yield return LabelTyping.TypeOut(label, text, claim);
    }
}
