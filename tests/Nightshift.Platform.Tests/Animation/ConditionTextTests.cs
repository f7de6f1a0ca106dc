using Nightshift.Platform.Animation;

namespace Nightshift.Platform.Tests.Animation;

/// <summary>How a transition's condition text is split: a flag, a negated flag, or parameter, operator and value.</summary>
public class ConditionTextTests
{
    [Theory]
    [InlineData("Armed", false, "Armed", null, null)]
    [InlineData("  !  Armed ", true, "Armed", null, null)]
    [InlineData("Count==2", false, "Count", "==", "2")]
    [InlineData("Count != -1", false, "Count", "!=", "-1")]
    [InlineData("\tSpeed >  0.5\t", false, "Speed", ">", "0.5")]
    [InlineData("_speed2 < 1e3", false, "_speed2", "<", "1e3")]
    [InlineData("Count >=2", false, "Count", ">", "=2")] // the value is then refused as a number
    [InlineData("!Count == 2", true, "Count", "==", "2")] // the loader refuses a negated comparison
    public void ReadsEachPart(string text, bool negated, string name, string? op, string? value)
    {
        Assert.True(ConditionText.TryParse(text, out var condition));
        Assert.Equal(new ConditionText(negated, name, op, value), condition);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("!")]
    [InlineData("2Fast")]
    [InlineData("Count = 2")]
    [InlineData("Count ==")]
    [InlineData("Count == 2 3")]
    [InlineData("Count >= 2")]
    [InlineData("Speed > 0.5 !")]
    [InlineData("Gr\u00fcn")]
    public void RefusesWhatIsNotACondition(string text) => Assert.False(ConditionText.TryParse(text, out _));
}
