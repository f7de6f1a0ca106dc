namespace Nightshift.Platform.Cameras;

/// <summary>The curve of a camera blend.</summary>
public enum BlendStyle
{
    Cut,
    Linear,
    EaseInOut,
}
