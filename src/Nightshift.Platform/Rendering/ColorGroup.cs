namespace Nightshift.Platform.Rendering;

/// <summary>Parts (object names) that wear one colour, and the colours they may wear.</summary>
public sealed class ColorGroup
{
    public List<string> Parts { get; set; } = new();
    public List<Rgba> Colors { get; set; } = new();
}
