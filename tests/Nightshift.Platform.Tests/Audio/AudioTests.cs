/*
 * Checks sound from definition to playback. The first tests parse JSON definitions, given as text
 * or from a folder, into clips made of layers, and look closely at the error messages, since those
 * are what a content author gets to see. The others step a host and follow an AudioSource through
 * play, pause and loop, or ask the AudioSystem about volume and one-shot sounds. They read state
 * and counters, so no sound has to be heard.
 */
using Nightshift.Platform.Audio;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Equal temperament from A4 = 440: each semitone multiplies by the twelfth root of 2. C#5 lies
    /// four semitones up, 440 * 2^(4/12) = 554.37.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    public void NoteNamesGiveTheirPitch(string note, float hertz)
    {
        Assert.True(AudioLibrary.TryNoteFrequency(note, out var f));
        Assert.Equal(hertz, f, 1);
    }

    /// <summary>
    /// A rest makes no layer but still takes up its time. "C5 - G5" has three slots of 0.1, so G5
    /// starts at 0.2 and the clip ends at 0.3.
    /// </summary>
    [Fact]
    public void TuneBecomesOneLayerPerNoteSkippingRests()
    {
        var clip = AudioLibrary.Parse("jingle", """{ "layers": [ { "wave": "square", "notes": "C5 - G5", "noteLength": 0.1 } ] }""", "audio/jingle.json", out var error);

        Assert.Null(error);
        Assert.Equal(2, clip!.Layers.Count);
        Assert.Equal(0.2f, clip.Layers[1].Start, 4);
        Assert.Equal(0.3f, clip.Length, 4);
    }

    /// <summary>
    /// One fault per row. In the row with the empty list the trailing comma is tolerated, so the
    /// complaint is about the list having no entries and not about the JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "wave": "sinus" } ] }""", "audio/bad.json:1: field 'layers[0].wave'")]
    [InlineData("""{ "layers": [ { "frequency": "high" } ] }""", "audio/bad.json:1: field 'layers[0].frequency': expected a number")]
    [InlineData("""{ "layers": [ { "volume": 3 } ] }""", "field 'layers[0].volume': 3 is outside 0 to 1")]
    [InlineData("""{ "layers": [ { "notes": "C5 H9" } ] }""", "\"H9\" is not a note")]
    [InlineData("""{ "layers": [], }""", "at least one entry")]
    [InlineData("""{ "layer": [] }""", "unknown field \"layer\"")]
    [InlineData("""{ "layers": [ { "start": 0, """, "bad JSON")]
    public void MalformedDefinitionsSayWhereTheFaultIs(string json, string expected)
    {
        var clip = AudioLibrary.Parse("bad", json, "audio/bad.json", out var error);

        Assert.Null(clip);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Loading is all or nothing: one bad file also withholds the good one beside it, so a game
    /// cannot run with part of its sounds unnoticed.
    /// </summary>
    [Fact]
    public void ABrokenFileIsReportedAndNoSoundHalfLoads()
    {
        var folder = Directory.CreateTempSubdirectory("nightshift-audio");
        try
        {
            var audio = Directory.CreateDirectory(Path.Combine(folder.FullName, "audio"));
            File.WriteAllText(Path.Combine(audio.FullName, "good.json"), """{ "layers": [ { "duration": 0.1 } ] }""");
            File.WriteAllText(Path.Combine(audio.FullName, "broken.json"), """{ "layers": 3 }""");

            var library = AudioLibrary.LoadFolder(folder.FullName);

            Assert.Null(library.Get("good"));
            Assert.Empty(library.Clips);
            Assert.Equal(["audio/broken.json:1: field 'layers': expected a list, found a number (3)"], library.Errors.Select(e => e.ToString()));
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folders are left behind.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheGamesSoundDefinitionsAllLoad()
    {
        var library = AudioLibrary.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content"));

        Assert.Empty(library.Errors);
        foreach (var name in new[] { "shot", "hit", "punch", "click", "coin", "win", "lose", "background" })
            Assert.NotNull(library.Get(name));
        Assert.True(library.Get("background")!.Loop);
    }

    /// <summary>
    /// The clip lasts 0.5 seconds. It plays for 0.2 and then holds there, and a paused source still
    /// counts as playing. After UnPause another 0.5 seconds carry it past the end. Looped, 1.2
    /// seconds make two full rounds and part of a third, so Time must have wrapped back into the
    /// clip.
    /// </summary>
    [Fact]
    public void SourceFinishesAClipUnlessItLoopsAndPausesHoldThePlace()
    {
        using var host = new Host(new HostOptions { Backend = new HeadlessBackend(0.05f), RethrowComponentErrors = true });
        var clip = new AudioClip("beep", [new SoundLayer { Duration = 0.5f }]);
        var source = host.Scenes.Active.CreateObject("Speaker").AddComponent<AudioSource>();

        source.Play(clip);
        host.StepSeconds(0.2);
        source.Pause();
        var held = source.Time;
        host.StepSeconds(1);
        Assert.Equal(held, source.Time);
        Assert.True(source.IsPlaying);

        source.UnPause();
        host.StepSeconds(0.5);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        host.StepSeconds(1.2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
    }

    [Fact]
    public void MuteAndListenerVolumeShapeWhatIsHeard()
    {
        using var host = new Host();
        var source = host.Scenes.Active.CreateObject("Speaker").AddComponent<AudioSource>();
        var system = AudioSystem.Of(host);
        source.Volume = 0.5f;
        system.ListenerVolume = 0.5f;
        // Source and listener volume multiply: 0.5 * 0.5. These values are exact in binary, so no
        // tolerance is needed.
        Assert.Equal(0.25f, source.EffectiveVolume);

        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
        source.PlayOneShot(new AudioClip("x", [new SoundLayer()]));
        // A muted source drops the one-shot altogether instead of playing it at volume zero.
        Assert.Equal(0, system.OneShotCount);
    }

    /// <summary>
    /// No frame is stepped, so nothing takes the sounds off the queue. The queue stops at its limit
    /// while the total goes on counting, and PlayOneShot still returns true once the queue is full.
    /// An unknown name returns false and leaves the total alone.
    /// </summary>
    [Fact]
    public void OneShotsWaitForTheBackendWithoutGrowingForever()
    {
        using var host = new Host();
        var system = AudioSystem.Of(host);
        system.Library.Add(new AudioClip("shot", [new SoundLayer()]));

        for (int i = 0; i < 100; i++) Assert.True(system.PlayOneShot("shot"));
        Assert.False(system.PlayOneShot("missing"));

        Assert.Equal(100, system.OneShotCount);
        Assert.Equal(AudioSystem.MaxPendingOneShots, system.PendingOneShots);
    }
}
