using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Sparks, blood, dust and coin glitter: particles born at the object, flying out in a cone around its
/// up axis (or every way), fading from the start to the end colour and size over their life. Simulated
/// here in scaled time; the window draws each as a camera-facing square.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] particles = new Particle[64];
    private float emitDebt;
    private float playedFor;

    /// <summary>Most particles alive at once; further births are dropped.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "An effect holds at least one particle.");
            Array.Resize(ref particles, value);
            if (Count > value) Count = value;
        }
    }

    /// <summary>Particles born per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles born at once when the effect starts playing.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Seconds a play lasts before emission stops (0: until stopped).</summary>
    public float Duration { get; set; } = 0.5f;

    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float Lifetime { get; set; } = 0.6f;
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis; 180 sends them every way.</summary>
    public float SpreadAngle { get; set; } = 35f;

    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.05f;

    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now: the first <see cref="Count"/> entries of <see cref="Particles"/>.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    public Rgba ColorAt(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.Progress);
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * MathUtil.Clamp01(p.Progress);

    /// <summary>Starts a play: a burst now, then the emission rate for the duration.</summary>
    public void Play()
    {
        IsPlaying = true;
        playedFor = 0;
        emitDebt = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops births; particles alive fly out their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => Count = 0;

    /// <summary>Births particles now, whether or not the effect is playing.</summary>
    public void Emit(int count)
    {
        if (SceneObject == null) return;
        var random = Host.Random;
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < count && Count < particles.Length; i++)
        {
            particles[Count++] = new Particle
            {
                Position = origin,
                Velocity = RandomDirection(random, up) * StartSpeed * random.Range(0.6f, 1f),
                Age = 0,
                Lifetime = Lifetime * random.Range(0.75f, 1f),
            };
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (IsPlaying)
        {
            playedFor += dt;
            emitDebt += EmissionRate * dt;
            int births = (int)emitDebt;
            emitDebt -= births;
            if (births > 0) Emit(births);
            if (Duration > 0 && playedFor >= Duration)
            {
                if (Loop) { playedFor = 0; Emit(BurstCount); }
                else IsPlaying = false;
            }
        }

        var fall = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < Count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in; order does not matter for drawing.
                particles[i] = particles[--Count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private Vector3 RandomDirection(GameRandom random, Vector3 up)
    {
        // Uniform over the spherical cap of the spread angle around up.
        float cosMax = MathF.Cos(MathUtil.ToRadians(Math.Clamp(SpreadAngle, 0f, 180f)));
        float z = random.Range(cosMax, 1f);
        float phi = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var rotation = Quaternion.Identity;
        var axis = Vector3.Cross(MathUtil.WorldUp, up);
        if (axis.LengthSquared() > 1e-8f)
            rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(Vector3.Dot(MathUtil.WorldUp, up), -1f, 1f)));
        else if (up.Y < 0)
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Vector3.Transform(local, rotation);
    }
}
