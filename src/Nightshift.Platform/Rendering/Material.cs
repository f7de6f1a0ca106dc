namespace Nightshift.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional texture by name, and whether light shades it.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Rgba color, string? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public Rgba Color { get; set; } = new(200, 200, 200);

    /// <summary>A texture under the data folder's textures/ (without ".png"), or null for the colour alone.</summary>
    public string? Texture { get; set; }

    /// <summary>Drawn at full colour, ignoring lights and fog (markers, glowing bits, neon).</summary>
    public bool Unlit { get; set; }

    /// <summary>The pattern drawn over the colour (static geometry without a texture shows it).</summary>
    public SurfaceLook Surface { get; set; }

    /// <summary>The look as a value, so equal-looking materials share one combined mesh.</summary>
    public MaterialKey Key => new(Color, Texture, Unlit, Surface);
}
