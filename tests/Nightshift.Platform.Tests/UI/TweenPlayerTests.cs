/*
 * Checks that a TweenPlayer plays its animations by id, with delay, shared ids, real or scaled
 * time, and looping. Each test adds animations to an element, calls Play, then advances the
 * headless host by seconds and reads the animated property. Since time moves in whole frames,
 * values read mid-way are compared with a range, and values at rest exactly.
 */
using System.Numerics;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.UI;

public class TweenPlayerTests
{
    [Fact]
    public void MoveWaitsForItsDelayThenReachesItsEndAndReports()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("Panel", 0, 0, 100, 100);
        var rect = panel.GetComponent<UiRect>()!;
        var tween = panel.AddComponent<TweenPlayer>();
        int done = 0;
        var move = tween.Add(new TweenAnimation { Id = "in", Kind = TweenKind.Move, From = new Vector3(-500, 0, 0), To = new Vector3(40, 0, 0), Duration = 0.5f, Delay = 0.25f, Ease = TweenEase.Linear });
        move.OnComplete.Add(() => done++);

        Assert.True(tween.Play("in"));
        ui.Host.StepSeconds(0.2);
        // Still within the 0.25 s delay, yet the panel already sits at From and not at the 0 it
        // was placed at.
        Assert.Equal(-500f, rect.AnchoredPosition.X);

        ui.Host.StepSeconds(0.3); // 0.25 s into the move
        // Halfway through a linear move from -500 to 40 is -230; the range leaves room for a frame
        // either way.
        Assert.InRange(rect.AnchoredPosition.X, -250f, -200f);

        ui.Host.StepSeconds(0.5);
        Assert.Equal(40f, rect.AnchoredPosition.X);
        // The callback has run once, and the finished animation no longer counts as playing.
        Assert.Equal(1, done);
        Assert.False(tween.IsPlaying("in"));
    }

    [Fact]
    public void AnimationsSharingAnIdPlayTogether()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("Panel", 0, 0, 100, 100);
        panel.AddComponent<Image>();
        var group = panel.AddComponent<CanvasGroup>();
        var tween = panel.AddComponent<TweenPlayer>();
        tween.Add(new TweenAnimation { Id = "pop", Kind = TweenKind.Scale, From = new Vector3(0.5f), To = Vector3.One, Duration = 0.2f });
        tween.Add(new TweenAnimation { Id = "pop", Kind = TweenKind.Fade, From = Vector3.Zero, To = Vector3.One, Duration = 0.2f });
        // Fades the same group to a different end, so the final alpha of 1 shows that playing
        // "pop" left this one out.
        tween.Add(new TweenAnimation { Id = "other", Kind = TweenKind.Fade, From = Vector3.Zero, To = new Vector3(0.3f, 0, 0), Duration = 0.2f });

        tween.Play("pop");
        ui.Host.StepSeconds(0.5);

        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
        // An unknown id is reported by the return value and does not throw.
        Assert.False(tween.Play("missing"));
    }

    [Fact]
    public void RealTimeTweenPlaysWhileTheGameIsPausedAndScaledOneWaits()
    {
        using var ui = new UiFixture();
        var a = ui.Element("A", 0, 0, 10, 10);
        var b = ui.Element("B", 0, 0, 10, 10);
        var real = a.AddComponent<TweenPlayer>();
        real.Add(new TweenAnimation { Id = "x", Kind = TweenKind.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.3f, UseRealTime = true });
        var scaled = b.AddComponent<TweenPlayer>();
        scaled.Add(new TweenAnimation { Id = "x", Kind = TweenKind.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.3f });
        ui.Host.Time.TimeScale = 0;

        real.Play("x");
        scaled.Play("x");
        ui.Host.StepSeconds(0.5);

        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // Zero is the From value, not the element's normal scale: the start is applied even though
        // scaled time stands still.
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);
    }

    [Fact]
    public void PingPongComesBack()
    {
        using var ui = new UiFixture();
        var obj = ui.Element("Coin", 0, 0, 10, 10);
        var tween = obj.AddComponent<TweenPlayer>();
        // Duration covers one leg: 1 to 2 takes the first 0.5 s and 2 back to 1 the next.
        tween.Add(new TweenAnimation { Id = "pulse", Kind = TweenKind.Scale, From = Vector3.One, To = new Vector3(2), Duration = 0.5f, Ease = TweenEase.Linear, Loop = TweenLoop.PingPong });

        tween.Play("pulse");
        ui.Host.StepSeconds(0.5);
        Assert.True(obj.Transform.LocalScale.X > 1.9f);
        ui.Host.StepSeconds(0.5);
        Assert.True(obj.Transform.LocalScale.X < 1.1f);
        // A ping-pong loop does not end after one round trip.
        Assert.True(tween.IsPlaying("pulse"));
    }
}
