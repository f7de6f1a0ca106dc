namespace Nightshift.Platform.Animation;

/// <summary>
/// A component whose opacity clips may drive (a fading marker, a material). The animator finds it
/// on the track's target object once, when it binds.
/// </summary>
public interface IAnimatedAlpha
{
    void SetAnimatedAlpha(float alpha);
}
