/*
 * Starts a game in a generated room whose spawn cell is turned by a given yaw, then compares two
 * directions with the way the player should face: from the camera to the player, and along the
 * path he walks. The yaw is written into the level's JSON, so the turn goes through the same
 * loading as any level content. The spawn is the middle cell of the map, with four open cells of 2
 * units towards each wall, which leaves room for the camera behind and the walk ahead.
 */
using System.Numerics;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Camera;

/// <summary>
/// A level may start the player facing any way: the play camera starts behind him, and up on the
/// stick walks him the way he faces.
/// </summary>
public class SpawnFacingTests
{
    /// <summary>An open room with the player's spawn cell turned by <paramref name="yaw"/> degrees.</summary>
    private sealed class TurnedSpawnRoom(float yaw) : SwappedLevelContent($$"""
        {
          "objects": [
            { "id": "level01", "name": "Level 1", "active": false,
              "components": [
                { "type": "Level", "title": "Room", "levelDescription": "An empty room.",
                  "LevelTime": 120, "PlayerTotalHealth": 10, "PlayerHitDamage": 1, "LevelReward": 200,
                  "playerSpawn": { "ref": "room/5,5" },
                  "InitEvents": [
                    { "target": "enemyCounter", "component": "EnemyCounterTotal", "method": "SetTotalEnemies", "arg": 1 },
                    { "target": "hud", "component": "UImanager", "method": "OnLevelDetail" },
                  ] },
              ],
              "children": [
                { "id": "room", "name": "Room", "position": [-10, 0, -10],
                  "grid": { "cell": 2, "floor": "Floor",
                    "legend": { "#": "Wall", "P": { "name": "Player Spawn", "rotation": [0, {{yaw}}, 0] }, ".": null },
                    "map": [
                      "###########",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#....P....#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "###########",
                    ] } },
              ] },
          ],
        }
        """);

    /// <summary>
    /// The yaws cover both signs, a half turn and a diagonal, so a mirrored axis or a heading fixed
    /// to the world would fail at least one case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(-135f)]
    public void ThePlayCameraStartsBehindThePlayerAndTheStickWalksHimTheWayHeFaces(float yaw)
    {
        using var room = new TurnedSpawnRoom(yaw);
        // Declared after the room, so it is disposed first and the content outlives the game that
        // uses it.
        using var game = new ShippedGame(room.Library).StartLevel(0).PressStart();
        game.Host.Step();
        // Yaw 0 faces +Z and 90 faces +X; -135 gives about (-0.71, 0, -0.71).
        var facing = new Vector3(MathF.Sin(MathUtil.ToRadians(yaw)), 0, MathF.Cos(MathUtil.ToRadians(yaw)));

        var view = CameraBrain.Main(game.Host)!.State;
        var fromCamera = game.Player.Transform.Position - view.Position;
        // Height is dropped because the camera may sit above the player; what counts is the
        // direction on the floor. A limit of 0.98 allows about 11 degrees.
        fromCamera.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(fromCamera), facing) > 0.98f,
            $"the camera at {view.Position} is not behind the player at {game.Player.Transform.Position} facing {facing}");

        var start = game.Player.Transform.Position;
        game.Script.SetAxis("Vertical", 1);
        game.Host.StepSeconds(1);
        var walked = game.Player.Transform.Position - start;
        walked.Y = 0;
        // The distance is checked before the direction, since normalising a walk of zero length
        // would give NaN and hide the real reason for the failure.
        Assert.True(walked.Length() > 1f, $"the player walked only {walked}");
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), facing) > 0.98f, $"up on the stick walked {walked}, not along {facing}");
    }
}
