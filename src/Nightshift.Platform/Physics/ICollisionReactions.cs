namespace Nightshift.Platform.Physics;

/// <summary>
/// Implemented by a component that reacts to solid contact. Told after the fixed step, on every
/// component of both objects (disabled ones too), once when the contact begins and once when it ends.
/// </summary>
public interface ICollisionReactions
{
    void OnCollisionEnter(CollisionContact contact);
    void OnCollisionExit(CollisionContact contact);
}
