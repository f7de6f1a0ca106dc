using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Player;

public class InputPlayerMoveTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A player mover at the origin, seen by a camera that stands still at a point (no orbit rig).</summary>
    private static (InputFixture Fix, PlayerMove Move) Build(Vector3 camera, bool worldDirection = false)
    {
        var fix = new InputFixture();
        fix.Rig.SceneObject.SetActive(false);
        fix.CameraObject.Transform.Position = camera;
        var move = fix.Player.AddComponent<PlayerMove>();
        move.worldDirection = worldDirection;
        return (fix, move);
    }

    [Theory]
    // camera x, y, z | world | horizontal, vertical | expected step direction x, z (times speed × frame time)
    [InlineData(0, 3, -5, false, 0, 1, 0, 1)]         // camera behind: up on the stick walks away from it
    [InlineData(0, 3, -5, false, 1, 0, 1, 0)]         // ... and right walks to the screen's right
    [InlineData(0, 3, -5, false, 0, -1, 0, -1)]       // ... and down walks toward it
    [InlineData(5, 3, 0, false, 0, 1, -1, 0)]         // camera east of the player: away is west
    [InlineData(5, 3, 0, false, 1, 0, 0, 1)]          // ... and the screen's right is north
    [InlineData(0, 3, -5, false, 1, 1, 1, 1)]         // full diagonal is not normalised: about 1.41 × speed
    [InlineData(0, 3, -5, false, 0.5f, 0, 0.5f, 0)]   // half a push, half the speed
    [InlineData(0, 10, 0, false, 0, 1, 0, 0)]         // camera straight above: no "away", no step
    [InlineData(0, 10, 0, true, 0, 1, 0, 1)]          // world direction ignores the camera
    [InlineData(5, 3, 0, true, 1, 0, 1, 0)]           // ... wherever it stands
    [InlineData(0, 3, -5, false, 0, 0, 0, 0)]         // no push, no step
    public void StepFollowsTheStickRelativeToTheCamera(float cx, float cy, float cz, bool world, float h, float v, float ex, float ez)
    {
        var (fix, move) = Build(new Vector3(cx, cy, cz), world);
        using var _ = fix.Host;
        fix.Script.SetAxis(AxisNames.Horizontal, h);
        fix.Script.SetAxis(AxisNames.Vertical, v);

        fix.Host.Step();

        var expected = new Vector3(ex, 0, ez) * (move.speed * Frame);
        var moved = fix.Player.Transform.Position;
        Assert.Equal(expected.X, moved.X, 5);
        Assert.Equal(0f, moved.Y, 5);
        Assert.Equal(expected.Z, moved.Z, 5);
    }

    [Theory]
    [InlineData(true, 1, 0, 90)]    // walking east faces east
    [InlineData(true, 0, -1, 180)]  // walking toward the camera faces it
    [InlineData(false, 1, 0, 0)]    // without turning the body keeps its heading
    [InlineData(true, 0, 0, 0)]     // standing still keeps the heading
    public void BodyTurnsTheWayItWalksWhenAsked(bool rotate, float h, float v, float expectedYaw)
    {
        var (fix, move) = Build(new Vector3(0, 3, -5));
        using var _ = fix.Host;
        move.rotatePlayer = rotate;
        fix.Script.SetAxis(AxisNames.Horizontal, h);
        fix.Script.SetAxis(AxisNames.Vertical, v);

        fix.Host.Step();

        var facing = fix.Player.Transform.Forward;
        var expected = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(0, expectedYaw, 0)));
        Assert.Equal(expected.X, facing.X, 4);
        Assert.Equal(expected.Z, facing.Z, 4);
    }

    [Fact]
    public void WalkingCoversSpeedTimesGameTimeAndStopsWhileFrozen()
    {
        var (fix, move) = Build(new Vector3(0, 3, -5));
        using var _ = fix.Host;
        move.speed = 3;
        fix.Script.SetAxis(AxisNames.Vertical, 1);

        fix.Host.StepFrames(60);
        Assert.Equal(3f, fix.Player.Transform.Position.Z, 3);

        fix.Host.Time.TimeScale = 0;
        fix.Host.StepFrames(60);
        Assert.Equal(3f, fix.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void WithoutACameraOnlyWorldDirectionWalks()
    {
        var (fix, move) = Build(Vector3.Zero);
        using var _ = fix.Host;
        fix.CameraObject.SetActive(false);
        fix.Script.SetAxis(AxisNames.Vertical, 1);

        fix.Host.Step();
        Assert.Equal(Vector3.Zero, fix.Player.Transform.Position);

        move.worldDirection = true;
        fix.Host.Step();
        Assert.True(fix.Player.Transform.Position.Z > 0);
    }

    [Theory]
    // key pressed | space callback set | enter callback set | space calls | enter calls
    [InlineData(Key.Space, true, true, 1, 0)]
    [InlineData(Key.Enter, true, true, 0, 1)]
    [InlineData(Key.Space, false, true, 0, 0)]   // Space with nothing assigned does nothing
    [InlineData(Key.Enter, true, false, 0, 0)]
    [InlineData(Key.E, true, true, 0, 0)]        // other keys call neither
    public void SpaceAndReturnCallTheirCallbacksOnce(Key key, bool withSpace, bool withEnter, int spaceCalls, int enterCalls)
    {
        var (fix, move) = Build(new Vector3(0, 3, -5));
        using var _ = fix.Host;
        int space = 0, enter = 0;
        if (withSpace) move.spaceAction = () => space++;
        if (withEnter) move.enterAction = () => enter++;

        fix.Script.Hold(key);
        fix.Host.StepFrames(5);

        Assert.Equal(spaceCalls, space);
        Assert.Equal(enterCalls, enter);
    }

    [Fact]
    public void SpaceRunsBeforeReturnWhenBothGoDownTogether()
    {
        var (fix, move) = Build(new Vector3(0, 3, -5));
        using var _ = fix.Host;
        var order = new List<string>();
        move.spaceAction = () => order.Add("space");
        move.enterAction = () => order.Add("enter");

        fix.Script.Press(Key.Enter);
        fix.Script.Press(Key.Space);
        fix.Host.StepFrames(2);

        Assert.Equal(new[] { "space", "enter" }, order);
    }
}
