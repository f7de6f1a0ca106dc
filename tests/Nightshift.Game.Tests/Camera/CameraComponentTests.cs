/*
 * Drives the game's small camera and scene components through a headless host, one test per
 * behaviour: drag and scroll on the menu camera, the spinning fan, mesh merging, the orbit pivot
 * and the on-screen check. A test builds its objects in the active scene, scripts pointer and axis
 * values, steps frames and then reads the component's fields or transform. Scripted input takes
 * effect when the next frame is stepped, so the order of script calls and steps is part of what is
 * tested. The expected numbers are worked out from the fixed 0.02 s frame.
 */
using Nightshift.Game.Tests.Support;
using System.Numerics;
using Nightshift.Game.Camera;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;
using MeshCombiner = Nightshift.Game.Camera.MeshCombiner;

namespace Nightshift.Game.Tests.Camera;

/// <summary>
/// xUnit builds a new instance for every test case, so each case gets its own backend and host, and
/// no object or held axis carries over from one to the next.
/// </summary>
public class CameraComponentTests : IDisposable
{
    /// <summary>
    /// The frame length in seconds. Fifty frames make one second, and the expected turns below
    /// depend on it, so changing it changes those numbers.
    /// </summary>
    private readonly HeadlessBackend backend = new(0.02f);
    private readonly Host host;
    private readonly DeviceFacts device = new();

    public CameraComponentTests() => host = GameTestHost.Create(new GameHostOptions { Backend = backend, Device = device });

    private Scene Scene => host.Scenes.Active;
    private ScriptedInput Script => backend.Script;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the pivot and the camera that hangs on it. The frame stepped here runs before a test
    /// scripts any input, so the camera is already placed when the test reads its starting
    /// position.
    /// </summary>
    private CameraHolder Holder(Vector3 pivot)
    {
        var hold = Scene.CreateObject("Pivot");
        hold.Transform.Position = pivot;
        var cam = Scene.CreateObject("Menu Camera").AddComponent<CameraHolder>();
        cam.Holder = hold.Transform;
        host.StepFrames(1);
        return cam;
    }

    public static TheoryData<string, Vector2, Vector2?, bool> Presses => new()
    {
        // the press | where it goes down | where it slides to (null: stays) | whether the camera turns
        { "on the menu's button", new(150, 110), null, false },
        { "on the button, sliding onto the open screen", new(150, 110), new(640, 400), false }, // the interface's until it ends
        { "on the open screen", new(640, 400), null, true },
        { "on the open screen, sliding over the button", new(640, 400), new(150, 110), true },
    };

    /// <summary>
    /// The press gets a frame of its own before the pointer slides, so who owns the drag is settled
    /// by where it began. The axes are set after that frame, which leaves exactly one frame of
    /// turning to measure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void ADragTurnsTheCameraUnlessThePressBeganOnTheInterface(string press, Vector2 down, Vector2? slide, bool turns)
    {
        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("Menu Button");
        // With its corner at (50, 50) and a size of 200 by 120, the button has its middle at (150,
        // 110), the point the table presses; (640, 400) lies well outside it.
        button.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(50, 50), new Vector2(200, 120));
        button.AddComponent<Image>();
        var cam = Holder(Vector3.Zero);
        var placedAt = cam.Transform.Position;
        Script.PointerDown(down);
        host.StepFrames(1);
        if (slide is { } to) Script.MovePointer(to);
        Script.SetAxis(AxisNames.MouseX, 1);
        Script.SetAxis(AxisNames.MouseScrollWheel, 0.1f);

        host.StepFrames(1);

        // One frame with Mouse X at 1 brings the heading to 5. When the interface owns the press,
        // the heading must be something else.
        Assert.True(turns == (cam.x == 5f), $"{press}: heading {cam.x}");
        // A zoom in the same frame is not placed either while the interface holds the pointer.
        Assert.Equal(turns, cam.Transform.Position != placedAt);
        // The cursor is hidden while a drag turns the camera and stays visible when the interface
        // has the press.
        Assert.Equal(turns, !host.App.CursorVisible);
    }

    [Fact]
    public void DraggingUpLowersThePitchWithinItsLimits()
    {
        var cam = Holder(new Vector3(0, 1, 0));
        cam.y = 10;
        Script.PointerDown(new Vector2(640, 400));
        Script.SetAxis(AxisNames.MouseY, 1);

        host.StepFrames(1);
        // One frame at 120 degrees a second takes off 2.4, so the pitch goes from 10 to 7.6.
        Assert.Equal(10f - 120f * 0.02f, cam.y, 3);
        host.StepFrames(100);
        // At 2.4 a frame the limit is reached after 12 more frames; the remaining ones must leave
        // the pitch at exactly -20.
        Assert.Equal(-20f, cam.y);
        Assert.True(cam.Transform.Position.Y < 1f, "looking up from below the pivot");
        // Turning must not change the distance: the camera stays 5 from the pivot, which is raised
        // to height 1 here.
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, new Vector3(0, 1, 0)), 3);
    }

    [Fact]
    public void ScrollingForwardComesTwentyUnitsCloserAndTheFloorReturnsNextFrame()
    {
        var cam = Holder(Vector3.Zero);
        // Starting at 30 leaves room for one full step of 20 above the floor of 2.
        cam.currDistance = 30;
        Script.SetAxis(AxisNames.MouseScrollWheel, 1);
        host.StepFrames(1);
        Assert.Equal(10f, cam.currDistance, 3);
        Assert.Equal(10f, cam.Transform.Position.Length(), 3);

        host.StepFrames(1); // 10 - 20: below the floor for this frame
        Assert.Equal(-10f, cam.currDistance, 3);
        Script.SetAxis(AxisNames.MouseScrollWheel, 0);
        host.StepFrames(1);
        // The floor acts on the value the frame before left behind: -10 stands until this frame,
        // which lifts it to 2. The scroll is released first, or another 20 would come off.
        Assert.Equal(2f, cam.currDistance, 3);
    }

    /// <summary>
    /// The flags choose the axis and the speed is in degrees a second. The last three values give
    /// the expected axis before it is normalised.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1f, 0f, 0f)]
    [InlineData(true, true, false, 1f, 1f, 0f)]   // two flags: the diagonal axis
    [InlineData(false, false, false, 0f, 0f, 0f)] // none: it does not turn
    public void AFanSpinsAboutItsFlaggedLocalAxis(bool x, bool y, bool z, float ax, float ay, float az)
    {
        var fan = Scene.CreateObject("Fan").AddComponent<Fan>();
        fan.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // tilted: local axes differ from the world's
        var start = fan.Transform.Rotation;
        (fan.x, fan.y, fan.z, fan.speed) = (x, y, z, 90f);

        host.StepFrames(50); // one second: a quarter turn

        if (ax == 0 && ay == 0 && az == 0)
        {
            // Compared exactly, and returned early, because normalising a zero axis below would
            // give NaN.
            Assert.Equal(start, fan.Transform.Rotation);
            return;
        }
        // In a System.Numerics product the right-hand rotation is applied first, so the quarter
        // turn is about the fan's own axes. Swapping the factors would spin it about the world's.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), MathF.PI / 2);
        // A quaternion and its negative are the same rotation, hence the absolute value. 0.9999
        // allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, fan.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(1f, 90f)]        // unit scale, turned a quarter about the vertical
    [InlineData(2.5f, 30f)]      // scaled and turned: each part still lands where it was
    public void CombiningKeepsEveryPartWhereItWas(float scale, float yaw)
    {
        var parent = Scene.CreateObject("Shelf");
        parent.Transform.Position = new Vector3(3, 0, -2);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathUtil.ToRadians(yaw));
        parent.Transform.LocalScale = new Vector3(scale);
        var combiner = parent.AddComponent<MeshCombiner>();
        var parts = new List<MeshRenderer>();
        foreach (var (at, size) in new[] { (new Vector3(0.5f, 1, 0), new Vector3(1, 0.1f, 0.4f)), (new Vector3(-0.4f, 0.2f, 0.3f), new Vector3(0.2f, 0.4f, 0.2f)) })
        {
            var part = parent.CreateChild("Part");
            part.Transform.LocalPosition = at;
            // The tilt makes the parts differ from the parent in rotation as well as position, so
            // a merge that dropped a part's own rotation would fail.
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            parts.Add(part.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, new Rgba(200, 90, 40)));
        }
        // Where each part's box corners are in the world before the merge.
        var before = new List<Vector3>();
        var unit = PrimitiveMesh.Create(PrimitiveShape.Box);
        // The corners are listed part by part in creation order. The check after the merge
        // compares by index, so the combiner has to append the parts in this order too.
        foreach (var p in parts)
            for (int v = 0; v < unit.VertexCount; v++)
                before.Add(Vector3.Transform(new Vector3(unit.Positions[v * 3], unit.Positions[v * 3 + 1], unit.Positions[v * 3 + 2]), p.WorldMatrix));

        combiner.Combine();

        var merged = parent.GetComponent<MeshRenderer>()!;
        Assert.NotNull(merged.Mesh);
        // The parts are switched off so they are not drawn twice, while the parent stays active
        // because it carries the merged renderer.
        Assert.All(parts, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.True(parent.ActiveSelf);
        var world = merged.WorldMatrix;
        Assert.Equal(before.Count, merged.Mesh!.VertexCount);
        for (int v = 0; v < before.Count; v++)
        {
            // Positions is a flat array, three floats to a vertex, so vertex 2 starts at index 6.
            // The merged renderer's matrix already holds the parent's scale and turn; vertices
            // that had them baked in as well would land in the wrong place.
            var drawn = Vector3.Transform(new Vector3(merged.Mesh.Positions[v * 3], merged.Mesh.Positions[v * 3 + 1], merged.Mesh.Positions[v * 3 + 2]), world);
            Assert.True(Vector3.Distance(before[v], drawn) < 1e-3f, $"vertex {v} drawn at {drawn}, was at {before[v]}");
        }
    }

    [Fact]
    public void TheOrbitPivotTurnsByTheSquareOfTheDragUpToItsCap()
    {
        var target = Scene.CreateObject("Target");
        var pivot = Scene.CreateObject("Pivot");
        var orbit = pivot.AddComponent<OrbitCamera>();
        var arm = pivot.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0, 0, -5);
        var lens = arm.AddComponent<VirtualCamera>();
        orbit.target = target.Transform;
        orbit.maxRotationSpeed = 10;
        orbit.moveSpeed = 1;
        // This frame gives the orbit a pointer position to measure from, so the press at 510
        // counts as a 10 px move. It also lets the orbit find the camera on its child arm, which
        // the test never assigns.
        Script.MovePointer(new Vector2(500, 300));
        host.StepFrames(1);
        Assert.Same(lens, orbit.cam);

        Script.PointerDown(new Vector2(510, 300)); // pressed 10 px on in a 0.02 s frame: 100 px² x 0.02 = 2 degrees
        host.StepFrames(1);
        Assert.Equal(2f, orbit.speed, 3);
        Assert.Equal(1f, orbit.direction);
        // From 510 to 490 is 20 px: 400 x 0.02 = 8 degrees, the other way.
        Script.MovePointer(new Vector2(490, 300)); // twice as fast, back: four times as far
        host.StepFrames(1);
        Assert.Equal(8f, orbit.speed, 3);
        Assert.Equal(-1f, orbit.direction);
        // From 490 to 590 is 100 px: 10000 x 0.02 = 200, held to the maxRotationSpeed of 10.
        Script.MovePointer(new Vector2(590, 300)); // capped
        host.StepFrames(1);
        Assert.Equal(10f, orbit.speed, 3);

        // The arm starts at (0, 0, -5), where this angle is 0, so it reads the sum of the three
        // turns: 4 degrees. The absolute value leaves open which way a drag to the right turns the
        // pivot.
        float turned = MathUtil.ToDegrees(MathF.Atan2(arm.Transform.Position.X, -arm.Transform.Position.Z));
        Assert.Equal(2f - 8f + 10f, MathF.Abs(turned), 2);
        Assert.Equal(5f, arm.Transform.Position.Length(), 3);
        Assert.True(Vector3.Dot(arm.Transform.Forward, Vector3.Normalize(-arm.Transform.Position)) > 0.999f, "the camera looks at the target");
    }

    /// <summary>
    /// The crate moves while the eye stays at the origin looking along +Z. The third position shows
    /// that the box decides, not the centre: at 8.5 the centre is out of view but the crate still
    /// counts as seen.
    /// </summary>
    [Fact]
    public void OnScreenFollowsWhetherTheCameraSeesTheShape()
    {
        var eye = Scene.CreateObject("Main Camera");
        eye.AddComponent<CameraBrain>();
        var crate = Scene.CreateObject("Crate");
        crate.AddComponent<MeshRenderer>();
        var check = crate.AddComponent<CheckOnScreen>();
        eye.Transform.LookAt(new Vector3(0, 0, 1));
        crate.Transform.Position = new Vector3(0, 0, 8);
        host.StepFrames(2);
        Assert.True(check.onScreen);

        crate.Transform.Position = new Vector3(0, 0, -8); // behind
        host.StepFrames(2);
        Assert.False(check.onScreen);

        crate.Transform.Position = new Vector3(8.5f, 0, 8); // just past the right edge, its box still reaching in
        host.StepFrames(2);
        Assert.True(check.onScreen);
        crate.Transform.Position = new Vector3(12, 0, 8);
        host.StepFrames(2);
        Assert.False(check.onScreen);
    }
}
