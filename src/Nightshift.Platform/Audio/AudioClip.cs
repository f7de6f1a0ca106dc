namespace Nightshift.Platform.Audio;

/// <summary>A sound of the game, defined by its layers (no recorded sound is shipped).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, IReadOnlyList<SoundLayer> layers, float volume = 1f, bool loop = false)
    {
        Name = name;
        Layers = layers;
        Volume = volume;
        Loop = loop;
        float length = 0;
        foreach (var l in layers) length = MathF.Max(length, l.End);
        Length = length;
    }

    public string Name { get; }
    public IReadOnlyList<SoundLayer> Layers { get; }

    /// <summary>Overall level the layers are mixed at.</summary>
    public float Volume { get; }

    /// <summary>Meant to repeat (background music); a source playing it loops unless told otherwise.</summary>
    public bool Loop { get; }

    /// <summary>Seconds from the start to the end of the last layer.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
