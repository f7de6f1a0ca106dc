/*
 * Checks the sliding message banner (Msg) and the pop-up box (PopUpMsg) on small scenes built in
 * code. A banner message is typed out and hides itself after a hold, while the pop-up sets its
 * whole text at once. Showing a message on an open banner closes it and keeps the new text for the
 * next opening. The banner runs on scaled game time, so the tests move it with host steps and the
 * step lengths follow from its delays.
 */
using Nightshift.Game.Dialogue;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Dialogue;

public class MessageTests
{
    /// <summary>
    /// Owns a host with one banner wired by hand; disposing it ends the host, so each test makes
    /// its own.
    /// </summary>
    private sealed class Banner : IDisposable
    {
        public Banner()
        {
            Host = GameTestHost.Create();
            var obj = Host.Scenes.Active.CreateObject("Banner");
            Slide = obj.AddComponent<TweenPlayer>();
            // Msg is both a property and its type here: ShowAnimation is read from the type, so
            // this works before the property is set. The ids must match, as the banner's slides
            // are looked up by them.
            Slide.Add(new TweenAnimation { Id = Msg.ShowAnimation, Kind = TweenKind.Move, From = new(0, -10, 0), To = new(0, 100, 0), Duration = 0.3f });
            // Starts from wherever the banner is, so closing it halfway through its entry does not
            // make it jump.
            Slide.Add(new TweenAnimation { Id = Msg.HideAnimation, Kind = TweenKind.Move, FromCurrent = true, To = new(0, -10, 0), Duration = 0.3f });
            Msg = obj.AddComponent<Msg>();
            Msg.anim = Slide;
            Msg.MsgText = obj.CreateChild("Text").AddComponent<TextLabel>();
            Host.Time.TimeScale = 1;
            Host.Step();
        }

        public Host Host { get; }
        public Msg Msg { get; }
        public TweenPlayer Slide { get; }
        public string Text => Msg.MsgText!.Text;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AMessageSlidesInTypesAfterAQuarterSecondStaysThreeSecondsAndLeaves()
    {
        using var b = new Banner();
        b.Msg.ShowMsg("Level clear.");
        Assert.True(b.Msg.opened);
        Assert.True(b.Slide.IsPlaying(Msg.ShowAnimation));

        b.Host.StepSeconds(0.2);
        Assert.Equal("", b.Text);
        b.Host.StepSeconds(0.1);
        // The label is the expected prefix here: about 0.05 s of typing gives some three
        // characters. An empty label would pass too, hence the next check.
        Assert.StartsWith(b.Text, "Level clear.");
        Assert.NotEqual("", b.Text);

        // 12 characters at 60 a second, then 1 s of hold and 2 s before it hides itself.
        b.Host.StepSeconds(0.2 + 2.9);
        // 3.4 s have passed. Typing ends at 0.25 + 12/60 = 0.45 s and the hold at 3.45 s, so the
        // banner is just still open; at 3.6 s it is closed, with its 0.3 s slide out still
        // running.
        Assert.Equal("Level clear.", b.Text);
        Assert.True(b.Msg.opened);
        b.Host.StepSeconds(0.2);
        Assert.False(b.Msg.opened);
        Assert.True(b.Slide.IsPlaying(Msg.HideAnimation));
    }

    [Fact]
    public void ASecondMessageClosesTheBannerAndIsTypedAtTheNextOpening()
    {
        using var b = new Banner();
        b.Msg.ShowMsg("First message here");
        b.Host.StepSeconds(0.35);
        var partial = b.Text;
        b.Msg.ShowMsg("Second");
        Assert.False(b.Msg.opened);
        // Long enough to expose typing that was not cancelled: about 12 of the 18 characters are
        // left, which would take only 0.2 s.
        b.Host.StepSeconds(1);
        Assert.Equal(partial, b.Text); // closing cancels the typing and keeps what was typed

        b.Msg.OnShowMsg();
        b.Host.StepSeconds(0.5);
        Assert.Equal("Second", b.Text);
        Assert.True(b.Msg.opened);
    }

    [Fact]
    public void OpeningBeforeAnyMessageTypesTheStandInText()
    {
        using var b = new Banner();
        b.Msg.OnShowMsg();
        // The 25 characters need 0.25 + 25/60, about 0.67 s, so the text is complete and the
        // banner has not yet hidden itself.
        b.Host.StepSeconds(1);
        Assert.Equal("Nothing to show right now", b.Text);
    }

    [Fact]
    public void PauseHoldsTheTypingAndTheBanner()
    {
        using var b = new Banner();
        b.Msg.ShowMsg("Paused in the middle");
        b.Host.StepSeconds(0.35);
        var partial = b.Text;
        b.Host.Time.TimeScale = 0;
        // Longer than the banner's whole showing, so any part running on unscaled time would
        // finish the text or close it.
        b.Host.StepSeconds(5);
        Assert.Equal(partial, b.Text);
        Assert.True(b.Msg.opened);
        b.Host.Time.TimeScale = 1;
        // Some 14 characters (0.23 s) and the 3 s hold remain, so 4 s covers both.
        b.Host.StepSeconds(4);
        Assert.Equal("Paused in the middle", b.Text);
        Assert.False(b.Msg.opened);
    }

    [Fact]
    public void ThePopUpShowsTheTextAtOnceAndReplaysItsAppearWhenOpenAgain()
    {
        using var host = GameTestHost.Create();
        var box = host.Scenes.Active.CreateObject("Pop-up");
        var label = box.CreateChild("Text").AddComponent<TextLabel>();
        var appear = box.AddComponent<TweenPlayer>();
        appear.Add(new TweenAnimation { Id = PopUpMsg.AppearAnimation, Kind = TweenKind.Scale, From = new(0.5f), To = new(1f), Duration = 0.3f });
        var popUp = host.Scenes.Active.CreateObject("Messages").AddComponent<PopUpMsg>();
        // Only the box is handed over; the label and the tween are reached through it.
        popUp.popUp = box;
        box.SetActive(false);

        popUp.ShowMsg("You don't have enough coins.");
        Assert.True(box.ActiveSelf);
        Assert.Equal("You don't have enough coins.", label.Text);
        host.StepSeconds(0.2);
        popUp.ShowSample();
        Assert.Equal(PopUpMsg.SampleText, label.Text);
        // The first appearance was 0.2 s into its 0.3 s and had grown past 0.5. Being back at
        // exactly 0.5 proves a restart, which IsPlaying alone would not.
        Assert.Equal(new System.Numerics.Vector3(0.5f), box.Transform.LocalScale);
        Assert.True(appear.IsPlaying(PopUpMsg.AppearAnimation));
    }

    [Fact]
    public void TheTimePageDiagnosticLogsWhatTheServerSays()
    {
        var web = new ScriptedWebClient();
        using var host = GameTestHost.Create(new GameHostOptions { Web = web });
        var popUp = host.Scenes.Active.CreateObject("Messages").AddComponent<PopUpMsg>();
        // The answer must be registered under the component's own address before GetTime asks for
        // it. The log is expected to hold the reply's raw body, not a parsed time.
        web.Answer(popUp.timeUrl, "{\"utc_datetime\":\"2026-12-24T15:00:00Z\"}");
        popUp.GetTime();
        host.StepFrames(2);
        Assert.Contains(host.Log.Lines, l => l.Message == "Time on the server is now: {\"utc_datetime\":\"2026-12-24T15:00:00Z\"}");
    }
}
