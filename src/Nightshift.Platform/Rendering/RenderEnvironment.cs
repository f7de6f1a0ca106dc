using Nightshift.Platform.Core;
namespace Nightshift.Platform.Rendering;

/// <summary>The scene's sky, ambient light, fog and outline look. The first active one in the scene is used.</summary>
public sealed class RenderEnvironment : Behaviour
{
    public Rgba SkyColor { get; set; } = new(92, 118, 156);
    public Rgba AmbientColor { get; set; } = new(90, 96, 110);
    public Rgba FogColor { get; set; } = new(92, 118, 156);

    /// <summary>Distance from the camera where fog begins, and where it hides everything.</summary>
    public float FogStart { get; set; } = 25f;
    public float FogEnd { get; set; } = 90f;

    /// <summary>Colour and world-space thickness of the highlight drawn around objects on the outline layer.</summary>
    public Rgba OutlineColor { get; set; } = new(255, 210, 60);
    public float OutlineWidth { get; set; } = 0.04f;

    /// <summary>
    /// Height over the ground to which static geometry nearer the camera than the player is cut down,
    /// so walls and roofs between them never hide the player; zero cuts nothing.
    /// </summary>
    public float CutAwayHeight { get; set; }

    /// <summary>Darken the sides of static geometry toward the ground, baked when it is merged (see the window's contact shade).</summary>
    public bool GroundShading { get; set; }

    /// <summary>
    /// The colour of the sky at the top of the screen, fading into <see cref="SkyColor"/> at the
    /// bottom; fully transparent (the default) leaves the sky one colour.
    /// </summary>
    public Rgba SkyTopColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>
    /// Which environment wins when several are active: the highest, the first met among equals. A
    /// level that brings its own light setting gives it a higher priority than the scene's.
    /// </summary>
    public int Priority { get; set; }

    /// <summary>The look used when a scene has no environment of its own.</summary>
    public static readonly EnvironmentSettings Defaults = new(new(92, 118, 156), new(90, 96, 110), new(92, 118, 156), 25f, 90f, new(255, 210, 60), 0.04f);

    public EnvironmentSettings Settings => new(SkyColor, AmbientColor, FogColor, FogStart, FogEnd, OutlineColor, OutlineWidth, CutAwayHeight, GroundShading, SkyTopColor);
}
