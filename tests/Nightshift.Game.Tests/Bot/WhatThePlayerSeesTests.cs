using System.Numerics;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Cameras;

namespace Nightshift.Game.Tests.Bot;

/// <summary>What the picture shows a player, checked on the shipped scene against the drawn boxes.</summary>
public class WhatThePlayerSeesTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public WhatThePlayerSeesTests(ShippedContent content) => this.content = content;

    // The doorway is where a player stops to shoot into the bay: the camera behind and above must
    // keep the guard's head or chest in view at every step through it.
    [Fact]
    public void ThePlayerWalkingThroughTheBoothDoorStaysInSight()
    {
        using var bot = new PlayBot(content.Library, 0);
        bot.PressStart();
        var door = Assert.Single(bot.Eyes.Level!.doors).Transform.Position;
        var player = bot.Eyes.Player!;
        var hidden = new List<string>();

        bot.PushStick(new Vector2(0, 1), "walking east through the booth door");
        while (player.Transform.Position.X < door.X + 2.5f)
        {
            bot.Step(1);
            var at = player.Transform.Position;
            if (at.X < door.X - 1.5f) continue;
            var camera = CameraBrain.Main(bot.Host)!.State.Position;
            var head = bot.Eyes.DrawnBoxInTheWay(camera, at + new Vector3(0, 1.7f, 0), player);
            var chest = bot.Eyes.DrawnBoxInTheWay(camera, at + new Vector3(0, 1.3f, 0), player);
            if (head != null && chest != null)
                hidden.Add(FormattableString.Invariant($"at x {at.X - door.X:F2} from the door behind '{chest.SceneObject.Name}'"));
        }

        Assert.True(hidden.Count == 0, "the player is out of sight " + string.Join("; ", hidden));
    }
}
