/*
 * Checks MaterialWork with materials wired by hand. ChangePlayerTexture edits the texture of the
 * one shared outfit material, so whatever wears it changes together, while ChangeToRed replaces
 * the material on the renderer of its own object. Results are read right after the calls, with no
 * frame stepped.
 */
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Tests.Player;

/// <summary>The outfit's two looks and painting an object red.</summary>
public sealed class MeleeMaterialTests
{
    /// <summary>
    /// The last call decides: 5 then 0 ends on simple, 0 then 1 ends on jail. Negative numbers
    /// count as jail too.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, "jail")]
    [InlineData(new[] { 0 }, "simple")]
    [InlineData(new[] { -1 }, "jail")]
    [InlineData(new[] { 5, 0 }, "simple")]
    [InlineData(new[] { 0, 1 }, "jail")]
    public void OutfitShowsJailForAnyNumberButZero(int[] calls, string texture)
    {
        using var host = GameTestHost.Create();
        var outfit = new Material(new Rgba(90, 90, 120), "simple");
        var body = host.Scenes.Active.CreateObject("Body").AddComponent<MeshRenderer>();
        var arm = host.Scenes.Active.CreateObject("Arm").AddComponent<MeshRenderer>();
        // Both renderers hold the same Material instance, so checking body and arm proves that the
        // shared material was edited and not a copy on one of them.
        body.Material = arm.Material = outfit;
        var work = host.Scenes.Active.CreateObject("Looks").AddComponent<MaterialWork>();
        work.playerMaterial = outfit;
        work.simple = "simple";
        work.jail = "jail";

        foreach (var i in calls) work.ChangePlayerTexture(i);

        Assert.Equal(texture, body.Material.Texture);
        Assert.Equal(texture, arm.Material.Texture);
    }

    [Fact]
    public void ChangeToRedPutsTheRedMaterialOnItsOwnRenderer()
    {
        using var host = GameTestHost.Create();
        var red = new Material(new Rgba(220, 30, 30));
        var door = host.Scenes.Active.CreateObject("Door");
        var renderer = door.AddComponent<MeshRenderer>();
        var work = door.AddComponent<MaterialWork>();
        work.redMat = red;
        // An object without a renderer has nothing to paint, and ChangeToRed must return without
        // throwing.
        var bare = host.Scenes.Active.CreateObject("No renderer").AddComponent<MaterialWork>();
        bare.redMat = red;

        work.ChangeToRed();
        bare.ChangeToRed();
        host.Scenes.Active.CreateObject("Unwired").AddComponent<MaterialWork>().ChangePlayerTexture(1); // no outfit: nothing to change

        Assert.Same(red, renderer.Material);
    }
}
