/*
 * Checks what RenderList.Gather collects from a host for drawing: renderers, outlines and their
 * colours, shadows, markers, statics waiting to be merged, the winning light and environment, and
 * the camera's focus. Most tests build a scene, call Gather and read the list. Some change the
 * scene and gather again into the same list, which shows that results follow the present state and
 * do not pile up. The joint test uses no list and checks a renderer's world matrix.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void GathersWhatIsActiveAndMarksTheOutlineLayer()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var scene = host.Scenes.Active;
        var rig = scene.CreateObject("Rig");
        var hips = rig.CreateChild("Hips");
        hips.AddComponent<MeshRenderer>();
        var head = hips.CreateChild("Head");
        head.AddComponent<MeshRenderer>();
        rig.AddComponent<BlobShadow>();
        var hidden = scene.CreateObject("Hidden");
        hidden.AddComponent<MeshRenderer>();
        // Two ways of being switched off: here the whole object, further down only the renderer.
        // Gather must skip both.
        hidden.SetActive(false);
        var pickup = scene.CreateObject("Pickup");
        pickup.Layer = RenderLayers.Outline;
        pickup.AddComponent<MeshRenderer>();
        var off = scene.CreateObject("Off").AddComponent<MeshRenderer>();
        off.Enabled = false;
        scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        var env = scene.CreateObject("Env").AddComponent<RenderEnvironment>();
        env.FogEnd = 42;
        var kept = scene.CreateObject("Kept Marker");
        kept.AddComponent<WorldMarker>();
        // A kept object must still be gathered, and just once: Assert.Single on the markers fails
        // if it is missed or walked twice.
        host.Scenes.KeepAcrossLoads(kept);

        var list = new RenderList();
        list.Gather(host);

        // The order matters too: a parent comes before its child, and objects follow in the order
        // they were created.
        Assert.Equal(["Hips", "Head", "Pickup"], list.Renderers.Select(r => r.SceneObject.Name));
        // The outlined pickup is in both lists, as the outline is drawn in addition to the object
        // itself.
        Assert.Equal(["Pickup"], list.Outlined.Select(r => r.SceneObject.Name));
        Assert.Single(list.Shadows);
        Assert.Single(list.Markers);
        Assert.NotNull(list.Light);
        Assert.Equal(42f, list.Environment.FogEnd);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEnabledHighlightOutlinesItsWholeObjectInItsColour(bool enabled)
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var scene = host.Scenes.Active;
        var pickup = scene.CreateObject("Pickup");
        pickup.Layer = RenderLayers.Outline;
        pickup.AddComponent<MeshRenderer>();
        var player = scene.CreateObject("Player");
        player.AddComponent<MeshRenderer>();
        var arm = player.CreateChild("Arm");
        arm.AddComponent<MeshRenderer>();
        var vest = player.CreateChild("Vest");
        // Both the layer and the highlight above it claim the vest, so it shows which of them
        // decides.
        vest.Layer = RenderLayers.Outline; // inside an outline volume
        vest.AddComponent<MeshRenderer>();
        var highlight = player.AddComponent<OutlineHighlight>(); // after the renderer on the same object: it still counts
        highlight.Color = new Rgba(1, 2, 3);
        highlight.Enabled = enabled;
        // The environment comes last in the walk; the layer's outline still takes its colour.
        scene.CreateObject("Env").AddComponent<RenderEnvironment>().OutlineColor = new Rgba(9, 9, 9);

        var list = new RenderList();
        list.Gather(host);

        // Switched off, the highlight keeps even the outline layer's outline off the player.
        Assert.Equal(enabled ? ["Pickup", "Player", "Arm", "Vest"] : ["Pickup"], list.Outlined.Select(r => r.SceneObject.Name));
        // OutlineColors runs parallel to Outlined, so index 0 is the pickup, outlined by its layer
        // in the environment's colour.
        Assert.Equal(new Rgba(9, 9, 9), list.OutlineColors[0]);
        // Player, Arm and Vest in turn: the highlight colours the first two, while the vest, on
        // the outline layer itself, keeps the environment's colour.
        if (enabled) Assert.Equal([new Rgba(1, 2, 3), new Rgba(1, 2, 3), new Rgba(9, 9, 9)], list.OutlineColors.Skip(1));
    }

    [Fact]
    public void StaticGeometrySwitchedOnAfterTheLoadIsHandedOverOnceForMerging()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var level = host.Scenes.Active.CreateObject("Level 3");
        level.SetActive(false);
        var wall = level.CreateChild("Wall").AddComponent<MeshRenderer>();
        wall.IsStatic = true;
        // Not static, so it must go straight to the draw list and never be offered for merging.
        level.CreateChild("Door").AddComponent<MeshRenderer>();
        var list = new RenderList();

        list.Gather(host);
        Assert.Empty(list.NewStatics);

        level.SetActive(true);
        list.Gather(host);
        // An unmerged static is handed over here and left out of Renderers, so whoever calls
        // Gather has to merge it for it to be drawn.
        Assert.Equal(["Wall"], list.NewStatics.Select(r => r.SceneObject.Name));
        Assert.Equal(["Door"], list.Renderers.Select(r => r.SceneObject.Name));

        // The merged mesh is not needed here; what counts is that merging marks the wall, so the
        // next Gather puts it in neither list.
        MeshCombiner.Combine(list.NewStatics);
        list.Gather(host);
        Assert.Empty(list.NewStatics);
        Assert.Equal(["Door"], list.Renderers.Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void JointRenderersFollowTheirParentsTransform()
    {
        using var host = new Host();
        var rig = host.Scenes.Active.CreateObject("Rig");
        var arm = rig.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0);
        var r = arm.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.1f, 0.6f, 0.1f), Rgba.White, new Vector3(0, -0.3f, 0));

        rig.Transform.Position = new Vector3(10, 0, 0);
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI);

        var centre = Vector3.Transform(Vector3.Zero, r.WorldMatrix);
        // The box's centre lies 0.3 below the arm, at (0.3, 1.2, 0) from the rig. Half a turn
        // about the up axis makes x -0.3, and the rig's 10 brings it to 9.7.
        Assert.Equal(new Vector3(9.7f, 1.2f, 0), centre, new Vector3Comparer(1e-4f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// A turn by a float pi leaves small rounding errors, so exact equality would fail.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>A level brings its own light setting under it; the scene's is the fallback, in either order.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHighestPriorityLightSettingWinsWhateverComesFirst(bool levelFirst)
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var scene = host.Scenes.Active;
        SceneObject level = null!;
        void SceneWide()
        {
            // Priority is left at its default here, and the level's settings outrank it with 1.
            scene.CreateObject("Env").AddComponent<RenderEnvironment>().FogEnd = 60;
            scene.CreateObject("Moon").AddComponent<DirectionalLight>().Intensity = 0.9f;
        }
        void LevelOwn()
        {
            level = scene.CreateObject("Level");
            // Switched off at first, so the scene's settings must win the first Gather in spite of
            // the level's higher priority.
            level.SetActive(false);
            var env = level.CreateChild("Level Env").AddComponent<RenderEnvironment>();
            env.FogEnd = 30;
            env.Priority = 1;
            var light = level.CreateChild("Level Light").AddComponent<DirectionalLight>();
            light.Intensity = 0.5f;
            light.Priority = 1;
        }
        // Both orders are tried because a rule of first found or last found would pass one of them
        // by luck.
        if (levelFirst) { LevelOwn(); SceneWide(); }
        else { SceneWide(); LevelOwn(); }
        var list = new RenderList();

        list.Gather(host);
        Assert.Equal(60, list.Environment.FogEnd);
        Assert.Equal(0.9f, list.Light!.Intensity);

        level.SetActive(true);
        list.Gather(host);
        Assert.Equal(30, list.Environment.FogEnd);
        Assert.Equal(0.5f, list.Light!.Intensity);
    }

    [Fact]
    public void TheFocusIsWhatTheActiveCameraFollowsAndGoesWithIt()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var scene = host.Scenes.Active;
        scene.CreateObject("Main Camera").AddComponent<Nightshift.Platform.Cameras.CameraBrain>();
        var player = scene.CreateObject("Player");
        player.Transform.Position = new Vector3(3, 0, 7);
        var cam = scene.CreateObject("Follow Camera").AddComponent<Nightshift.Platform.Cameras.VirtualCamera>();
        cam.Follow = player.Transform;
        // The brain needs a frame to take up the virtual camera before Gather can tell what it
        // follows.
        host.Step(1 / 60f);
        var list = new RenderList();

        list.Gather(host);
        Assert.Equal(new Vector3(3, 0, 7), list.Focus);

        host.Destroy(player);
        host.Step(1 / 60f);
        list.Gather(host);
        // The camera's Follow was never cleared and still refers to the destroyed player, yet the
        // focus must be null and not the last known position.
        Assert.Null(list.Focus);
    }
}
