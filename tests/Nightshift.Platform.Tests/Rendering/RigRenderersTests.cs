/*
 * Checks that RigRenderers gives each joint of a humanoid rig one box renderer, and that the boxes
 * follow the joints when the body moves.
 */
using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.Tests.Rendering;

public class RigRenderersTests
{
    [Fact]
    public void EveryJointGetsABoxThatSitsWhereTheJointsBoxIs()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var body = host.Scenes.Active.CreateObject("Enemy");
        var rig = body.AddComponent<HumanoidRig>();

        Assert.Equal(rig.Joints.Count, RigRenderers.AttachBoxes(rig, new Rgba(200, 40, 40)));
        // The return value counts boxes added, so a second call on a rig that already has them
        // returns 0 and leaves the renderers as they were.
        Assert.Equal(0, RigRenderers.AttachBoxes(rig, Rgba.White));

        // Moved and bent only after the boxes were attached, so a box placed once at attach time
        // would be left behind and fail the distance check.
        body.Transform.Position = new Vector3(3, 0, -2);
        rig.Joints[rig.Joints.Count - 1].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        var list = new RenderList();
        list.Gather(host);
        Assert.Equal(rig.Joints.Count, list.Renderers.Count);
        foreach (var joint in rig.Joints)
        {
            var r = joint.Transform.SceneObject.GetComponent<MeshRenderer>()!;
            joint.GetWorldBox(out var centre, out _, out _);
            Assert.True(Vector3.Distance(centre, Vector3.Transform(Vector3.Zero, r.WorldMatrix)) < 1e-4f, joint.Name);
        }
    }
}
