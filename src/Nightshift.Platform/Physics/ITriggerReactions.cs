namespace Nightshift.Platform.Physics;

/// <summary>
/// Implemented by a component that reacts to trigger volumes. Told after the fixed step, on every
/// component of both objects (disabled ones too), once when the overlap begins and once when it ends.
/// </summary>
public interface ITriggerReactions
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
