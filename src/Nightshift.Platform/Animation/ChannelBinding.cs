using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Animation;

/// <summary>What one controller channel writes to on one animator's object, found once when binding.</summary>
internal struct ChannelBinding
{
    public Transform? Transform;
    public IAnimatedAlpha? Alpha;

    /// <summary>
    /// The animator's own object: game code moves it too, so the animator adds and removes its
    /// offset rather than owning the whole value.
    /// </summary>
    public bool IsSelf;

    public Quaternion RestRotation;
    public Vector3 RestPosition;

    /// <summary>The value last written, so unchanged values are not written again.</summary>
    public Vector4 Last;

    public bool IsBound => Transform != null || Alpha != null;
}
