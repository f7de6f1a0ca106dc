using Nightshift.Desktop.Audio;
using Nightshift.Desktop.Input;
using Nightshift.Game;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>The story panel and the banner on screen, and a fight's sound recorded through the game's audio layer.</summary>
[Collection(WindowCollection.Name)]
public sealed class StoryAndSoundWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-story").FullName;

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private GameSession Open(int level, string script, string? recordAudio = null)
    {
        var options = new GameOptions
        {
            ContentFolder = Content,
            DataFolder = Path.Combine(folder, "profile"),
            Level = level,
            Scene = "GamePlay",
            Seed = 1,
            Mute = true,
            Frames = 1,
            RecordAudio = recordAudio,
        };
        var session = GameSession.Open(options, TextWriter.Null, out var failure, InputScript.Parse(script, "test script"));
        Assert.Null(failure);
        return session!;
    }

    [WindowFact]
    public void MidLineThePanelShowsThePortraitTheTypedTextAndTheSpeakerFramed()
    {
        // The Parking Deck opens with Marco's story, before the briefing.
        using var session = Open(2, "# no input: the story opens by itself");
        var host = session.Host;
        var shot = Path.Combine(folder, "story.png");
        host.StepUntil(() => host.Time.RealTime >= 1.2, 400);
        session.Backend.CaptureNextFrame(shot);
        session.Step();

        var panel = host.Singletons.Get<DialogueManager>()!;
        var typed = panel.DialogueText!.Text;
        Assert.True(typed.Length > 10 && typed.Length < panel.CurrentDialogue!.dialogueText.Length, $"mid-line: '{typed}'");

        var image = Screenshot.Load(shot);
        // The panel sits high, clear of the stick and the attack buttons. The portrait (left of the
        // panel) wears Marco's green jacket; the speaker's name is amber.
        Assert.True(image.CountNear(142, 209, 306, 372, new Color(79, 138, 99, 255), 12) > 1500, "the portrait shows Marco's jacket");
        Assert.True(image.CountNear(330, 208, 800, 240, new Color(255, 176, 46, 255), 40) > 150, "the speaker's name is written");
        // Typed text: light letters on the dark panel.
        Assert.True(image.CountNear(330, 248, 960, 312, new Color(242, 243, 247, 255), 40) > 300, "the line is being typed");
        // Below the panel the attendant's camera frames him: his lit jacket fills the middle of the view.
        int jacket = 0;
        for (int shade = 60; shade <= 140; shade += 20)
            jacket += image.CountNear(400, 400, 880, 700, new Color((int)(shade * 0.62), shade, (int)(shade * 0.7), 255), 22);
        Assert.True(jacket > 8000, $"Marco is framed below the panel ({jacket} jacket pixels)");
    }

    [WindowFact]
    public void TheBannerSlidesInOverThePlayWithItsMessage()
    {
        using var session = Open(0, "0.017 tap 640 492");
        var host = session.Host;
        host.StepUntil(() => host.Time.RealTime >= 0.5, 200);
        var banner = host.Singletons.Get<Msg>()!;
        banner.ShowMsg("Well done. You survived. Level clear.");
        host.StepUntil(() => host.Time.RealTime >= 1.6, 200);
        var shot = Path.Combine(folder, "banner.png");
        session.Backend.CaptureNextFrame(shot);
        session.Step();

        Assert.Equal("Well done. You survived. Level clear.", banner.MsgText!.Text);
        var image = Screenshot.Load(shot);
        // The dark card across the top middle, its amber bar and the light text on it.
        Assert.True(image.CountNear(280, 120, 1000, 170, new Color(16, 21, 34, 255), 12) > 12000, "the banner's card is down");
        Assert.True(image.CountNear(280, 170, 1000, 182, new Color(255, 176, 46, 255), 30) > 2000, "its amber bar runs along it");
        Assert.True(image.CountNear(300, 125, 980, 170, new Color(242, 243, 247, 255), 40) > 300, "the message is written on it");
    }

    [WindowFact]
    public void AFightsSoundIsRecordedWithTheShotTheHitTheDeathsTheCoinsAndTheWin()
    {
        // The play bot's clear of the tutorial (START, the ring, the camera, a shot at the marked
        // intruder, fists on the second); a second in, the guard takes a blow as an intruder's
        // punch gives it, since the tutorial's intruders never reach him.
        var script = File.ReadAllText(Path.Combine(KillTestChild.RepositoryFolder(), "bench", "level1.script"));
        var wav = Path.Combine(folder, "fight.wav");
        using (var session = Open(0, script, wav))
        {
            var host = session.Host;
            host.StepUntil(() => host.Time.RealTime >= 1.0, 120);
            host.Scenes.Active.Find("Player")!.GetComponent<PlayerHealth>()!.HealthDown(1);
            Assert.True(host.StepUntil(() => host.Singletons.Get<GameManager>()!.Ending == LevelEnding.Cleared, 60 * 30), "the level was cleared");
            host.StepFrames(90);
        }

        var recording = WavFile.Read(wav);
        var library = GameContent.Open(Content).Audio;
        var heard = recording.Cues.Select(c => c.Label).Distinct().ToList();
        foreach (var role in new[] { "shot", "hurt", "death", "coin", "win", "music" }) Assert.Contains(role, heard);
        Assert.DoesNotContain("lose", heard);

        // Each role's own sound is in the samples where its cue says it starts, at full strength:
        // the recording, projected on the clip, gives back the clip's level (music and other sounds
        // do not correlate with it). A sound that did not play there projects to nothing.
        foreach (var cue in recording.Cues.Where(c => c.Label is "shot" or "hurt" or "death" or "coin" or "win"))
        {
            var clip = ClipSynthesizer.Synthesize(library.Get(cue.Label)!);
            Assert.InRange(Level(recording.Samples, cue.Sample, clip), 0.6, 1.4);
        }
        var win = recording.Cues.Last(c => c.Label == "win");
        Assert.InRange(Level(recording.Samples, win.Sample, ClipSynthesizer.Synthesize(library.Get("lose")!)), -0.15, 0.15);
    }

    /// <summary>The clip's gain in the recording from a sample on: the least-squares fit of the clip to it.</summary>
    private static double Level(short[] recording, long at, short[] clip)
    {
        double dot = 0, norm = 0;
        for (int i = 0; i < clip.Length && at + i < recording.Length; i++)
        {
            dot += (double)recording[at + i] * clip[i];
            norm += (double)clip[i] * clip[i];
        }
        return norm > 0 ? dot / norm : 0;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
