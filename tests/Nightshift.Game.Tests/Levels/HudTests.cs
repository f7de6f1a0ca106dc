/*
 * Checks the HUD's reward counter, mission text, player controls and tutorial label. Each test
 * starts a GameplayFixture, calls the HUD directly and then steps the host, because counted and
 * typed texts grow as frames pass. The expected counts therefore depend on how many frames or
 * seconds are stepped.
 */
using Nightshift.Game.Tests.Support;

namespace Nightshift.Game.Tests.Levels;

public class HudTests
{
    /// <summary>
    /// Only whole fives are counted: 7 stops at 5, 3 never writes the label, and 780 takes 780 / 5
    /// = 156 steps.
    /// </summary>
    [Theory]
    [InlineData(7, "5", 1)]
    [InlineData(3, "unchanged", 0)]
    [InlineData(780, "780", 156)]
    [InlineData(400, "400", 80)]
    public void TheRewardCountsUpInFivesOneStepAFrame(int reward, string finalText, int frames)
    {
        using var game = new GameplayFixture().Start();
        var label = game.Hud.LevelRewardText!;
        label.Text = "unchanged";
        game.Hud.ShowLevelReward(reward);
        var seen = new List<string> { label.Text };
        // The three extra frames show that the label stays put once it has reached its final
        // value.
        for (int i = 0; i < frames + 3; i++)
        {
            game.Host.Step();
            if (seen[^1] != label.Text) seen.Add(label.Text);
        }
        Assert.Equal(finalText, label.Text);
        // The first five is written during the call itself, so for 5 or more the first entry in
        // the list is already a step: a reward of 7 gives just "5", one entry. For 3 that entry is
        // the untouched text and is taken off.
        Assert.Equal(frames, reward >= 5 ? seen.Count : seen.Count - 1);
    }

    [Fact]
    public void TheMissionTextIsTypedWhileFrozenAfterARealSecond()
    {
        using var game = new GameplayFixture().Start();
        game.Play();
        // The first opening, at the level's start, shows the briefing whole: the selection screen typed it.
        game.Hud.OnLevelDetail();
        Assert.Equal("Clear the floor.", game.Hud.LevelDetail!.Text);
        // Opening the briefing froze time, so play is resumed first; otherwise the scale of 0
        // below would prove nothing about the second opening.
        game.Play();
        game.Hud.OnLevelDetail();
        Assert.Equal(0, game.Host.Time.TimeScale);
        Assert.True(game.Hud.LevelDetailPanel!.ActiveSelf);

        game.Host.StepSeconds(0.95);
        Assert.Equal("", game.Hud.LevelDetail!.Text);
        // This passes the one-second wait by about 0.05 s, a few frames, so only the first few
        // characters can be there. The 20 frames after it are enough for the rest of the 16.
        game.Host.StepSeconds(0.1);
        var partial = game.Hud.LevelDetail.Text;
        Assert.StartsWith(partial, "Clear the floor.");
        Assert.InRange(partial.Length, 1, 6);
        game.Host.StepFrames(20);
        Assert.Equal("Clear the floor.", game.Hud.LevelDetail.Text);
    }

    [Fact]
    public void PlayerControlsHideAsAWholeAndComeBack()
    {
        using var game = new GameplayFixture().Start();
        var groups = game.Hud.PlayerControls;
        game.Hud.TurnPlayerControls(false);
        Assert.All(groups, g => Assert.Equal(0, g.Alpha));
        Assert.All(groups, g => Assert.False(g.Interactable));
        // The first group is hidden by its alpha alone and its object stays active, while the
        // second group's object is switched off too.
        Assert.True(groups[0].SceneObject.ActiveSelf);
        Assert.False(groups[1].SceneObject.ActiveSelf);

        game.Hud.TurnPlayerControls(true);
        Assert.All(groups, g => Assert.Equal(1, g.Alpha));
        Assert.All(groups, g => Assert.True(g.Interactable));
        Assert.True(groups[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATutorialMessageIsTypedAndAnEmptyOneClearsTheLabel()
    {
        using var game = new GameplayFixture().Start();
        game.Hud.TutorialMsg("Tap to shoot");
        game.Host.StepFrames(20);
        Assert.Equal("Tap to shoot", game.Hud.TutorialText!.Text);
        // No frame is stepped here: an empty message clears the label within the call.
        game.Hud.TutorialMsg("");
        Assert.Equal("", game.Hud.TutorialText.Text);
    }
}
