/*
 * Checks the samples that ClipSynthesizer.Synthesize makes from an AudioClip: their number,
 * loudness, fade, pitch and limits. Three tests build clips from hand-made layers whose result can
 * be worked out, and the last runs the clips found in the content folder. The tests share no
 * state.
 */
using Nightshift.Desktop.Audio;
using Nightshift.Platform.Audio;

namespace Nightshift.Desktop.Tests;

public class ClipSynthesizerTests
{
    [Fact]
    public void ClipBecomesSamplesOfItsLengthThatAreHeardAndFadeOut()
    {
        var clip = new AudioClip("tone", [new SoundLayer { Wave = SoundWave.Square, Frequency = 440, EndFrequency = 440, Duration = 0.5f, Volume = 0.5f }]);

        var samples = ClipSynthesizer.Synthesize(clip);

        Assert.Equal(ClipSynthesizer.SampleRate / 2, samples.Length);
        // The cast to int matters because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        Assert.True(samples.Max(s => Math.Abs((int)s)) > 8000, "loud enough to hear");
        Assert.True(Math.Abs((int)samples[^1]) < 200, "the release fades it to silence");
    }

    [Fact]
    public void SineSweepCrossesZeroFasterAtTheHighEnd()
    {
        var clip = new AudioClip("sweep", [new SoundLayer { Wave = SoundWave.Sine, Frequency = 200, EndFrequency = 2000, Duration = 1f, Volume = 0.8f, Release = 0 }]);
        var s = ClipSynthesizer.Synthesize(clip);

        int Crossings(int from, int to)
        {
            int n = 0;
            // A crossing is a change of sign between neighbouring samples, with zero counted as
            // positive. A full wave crosses twice, so the count is about twice the frequency times
            // the seconds.
            for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
            return n;
        }

        int early = Crossings(0, 4410), late = Crossings(s.Length - 4410, s.Length);
        Assert.InRange(early, 40, 60);      // about 2 x 200 Hz x 0.1 s after the attack
        Assert.InRange(late, 330, 410);     // about 2 x 1900 Hz x 0.1 s
    }

    [Fact]
    public void LoudMixStaysInsideFullScaleAndNoiseRepeatsExactly()
    {
        // Six layers at full volume, doubled by the clip, could add up to 12 times full scale, so
        // the mix has to be limited.
        var layers = Enumerable.Range(0, 6).Select(_ => new SoundLayer { Wave = SoundWave.Noise, Frequency = 8000, Duration = 0.2f, Volume = 1f }).ToArray();
        var clip = new AudioClip("wall", layers, volume: 2f);

        var a = ClipSynthesizer.Synthesize(clip);
        var b = ClipSynthesizer.Synthesize(clip);

        // Equal results mean the noise does not depend on random state left over from an earlier
        // call.
        Assert.Equal(a, b);
        Assert.DoesNotContain(short.MinValue, a);
    }

    [Fact]
    public void TheGamesSoundsAllSynthesise()
    {
        var library = AudioLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content"));
        // Checked first, so that a sound file that failed to load is reported and not just absent
        // from the loop.
        Assert.Empty(library.Errors);
        foreach (var clip in library.Clips)
        {
            var samples = ClipSynthesizer.Synthesize(clip);
            Assert.True(samples.Any(s => Math.Abs((int)s) > 1000), $"{clip.Name} is silent");
        }
    }
}
