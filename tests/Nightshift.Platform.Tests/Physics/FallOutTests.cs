using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Services;

namespace Nightshift.Platform.Tests.Physics;

/// <summary>Anything with nothing under it used to fall for ever (51 km in 102 s), the grid growing with it.</summary>
public sealed class FallOutTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("body")]
    [InlineData("character")]
    public void WhatFallsOffTheLevelIsStoppedAndRemovedOnceWithOneWarning(string kind)
    {
        f.Floor(); // from y -1 to 0: the level
        SceneObject faller = kind == "body"
            ? f.Body(f.Sphere("Crate", new Vector3(100, 2, 0), 0.5f)).SceneObject
            : f.Character("Guard", new Vector3(100, 2, 0)).SceneObject;

        f.Steps(400); // 8 s: far more than the 100 m drop takes

        Assert.False(faller.IsAlive());
        var warning = Assert.Single(f.Host.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(kind == "body" ? "'Crate'" : "'Guard'", warning.Message);
        Assert.Contains("fell far below the level", warning.Message);
        Assert.Equal(0, f.Host.Log.ErrorCount);
        Assert.Equal(-101f, f.World.FallLimit);
    }

    [Fact]
    public void ABodyOnTheFloorStays()
    {
        f.Floor();
        var crate = f.Body(f.Box("Crate", new Vector3(0, 2, 0), Vector3.One)).SceneObject;
        f.Steps(400);
        Assert.True(crate.IsAlive());
        Assert.Equal(0, f.Host.Log.WarningCount);
    }
}
