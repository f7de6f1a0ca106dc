/*
 * Runs particle effects on a host with simulated time and checks their count, motion, fading and
 * repeatability. Effect supplies a burst of 12 with short times, a test overrides what it needs
 * before Play, and the host's stepping then moves, births and removes particles.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    private static ParticleEffect Effect(Host host)
    {
        var fx = host.Scenes.Active.CreateObject("Sparks").AddComponent<ParticleEffect>();
        fx.BurstCount = 12;
        fx.Lifetime = 0.5f;
        fx.Duration = 0.2f;
        return fx;
    }

    [Fact]
    public void BurstFliesOutAndDiesWithinItsLifetime()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var fx = Effect(host);
        // With gravity on, particles could sink below the origin and break the check that they fly
        // upwards.
        fx.Gravity = 0;

        fx.Play();
        Assert.Equal(12, fx.Count);
        host.StepSeconds(0.1);
        foreach (var p in fx.Particles.ToArray())
        {
            Assert.True(p.Position.Y > 0, "the cone points up");
            // At 0.1 s of a 0.5 s life a particle is partly faded, so its alpha lies strictly
            // between 0 and 255.
            Assert.InRange(fx.ColorAt(p).A, 1, 254);
        }
        // Brings the total to 0.6 s, past both the 0.5 s lifetime and the 0.2 s duration.
        host.StepSeconds(0.5);

        Assert.Equal(0, fx.Count);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void EmissionRateBirthsOverTimeUpToTheCap()
    {
        using var host = new Host();
        var fx = Effect(host);
        fx.BurstCount = 0;
        fx.EmissionRate = 100;
        // A duration of 0 doesn't end the emission: births still go on during the second step
        // below.
        fx.Duration = 0;
        fx.Lifetime = 10;
        fx.MaxParticles = 30;

        fx.Play();
        host.StepSeconds(0.1);
        // 100 a second for 0.1 s is 10 births, give or take one for rounding at frame edges.
        Assert.InRange(fx.Count, 9, 11);
        host.StepSeconds(1);
        // 1.1 s would give about 110 births, and with a 10 s lifetime none has died, so only
        // MaxParticles holds the count at 30.
        Assert.Equal(30, fx.Count);
    }

    [Fact]
    public void SameSeedGivesTheSameSpray()
    {
        Vector3[] Run()
        {
            using var host = new Host(new HostOptions { Seed = 7 });
            var fx = Effect(host);
            fx.Play();
            host.StepFrames(5);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        // Two separate hosts with the same seed must produce identical positions, so the
        // comparison has no tolerance.
        Assert.Equal(Run(), Run());
    }
}
