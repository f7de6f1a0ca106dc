using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>
/// A 3D arrow that keeps pointing at its current objective. Moving it on to the next objective
/// hides the previous objective and shows the new one.
/// </summary>
public sealed class Arrow : Behaviour
{
    public Transform? target;
    public bool hasTarget;

    public void AssginTarget(Transform t)
    {
        target = t;
        hasTarget = true;
    }

    public void SetTarget(Transform t)
    {
        // Off first, then on: the same objective given twice stays shown.
        if (target.IsAlive()) target!.SceneObject.SetActive(false);
        target = t;
        SceneObject.SetActive(true);
        if (t.IsAlive()) t.SceneObject.SetActive(true);
        hasTarget = true;
    }

    protected override void Update()
    {
        if (hasTarget && target.IsAlive()) Transform.LookAt(target!.Position);
    }
}
