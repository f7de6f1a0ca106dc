using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Platform.Tests.Content;

public enum GateMode
{
    Swing,
    Slide,
}

[Flags]
public enum GateLocks
{
    None = 0,
    Key = 1,
    Switch = 2,
}

/// <summary>A spoken line: a positional record, built through its constructor.</summary>
public sealed record SpokenLine(string Speaker, string Text, float Seconds = 2f);

/// <summary>A plain data class with fields, built with its empty constructor.</summary>
public sealed class LootRoll
{
    public string Item = "";
    public int Count = 1;
    public Vector3 Offset;
}

/// <summary>The small components the loader tests build from data.</summary>
public static class ContentFixtures
{
    public sealed class Gate : Behaviour
    {
        public float Speed = 1f;
        public int Hits;
        public bool StartsOpen;
        public string Label = "";
        public GateMode Mode;
        public GateLocks Locks;
        public Vector3 Hinge;
        public Vector2 Size;
        public Quaternion Tilt = Quaternion.Identity;
        public int? Code;
        public int[] Combination = [];
        public List<Vector3> Path = new();
        public Dictionary<string, int> Prices = new();
        public SpokenLine[] Lines = [];
        public LootRoll? Loot;
        public bool IsOpen { get; private set; }
        public float OpenedWith { get; private set; }
        public int Awakes { get; private set; }

        public void Open() => IsOpen = true;
        public void Open(float speed) { IsOpen = true; OpenedWith = speed; }
        public void Close() => IsOpen = false;
        public void SetMode(GateMode mode) => Mode = mode;
        public bool TryLock() => Locks != GateLocks.None;

        /// <summary>What Speed was when the gate woke: data must be in place by then.</summary>
        public float SpeedAtAwake { get; private set; }

        protected override void Awake()
        {
            Awakes++;
            SpeedAtAwake = Speed;
        }
    }

    /// <summary>Counts what event lists and references give it.</summary>
    public sealed class Tally : Component
    {
        public int Total;
        public float Last;
        public SceneObject? LastObject;
        public Gate? LastGate;

        public void Add(int amount) => Total += amount;
        public void Add(float amount) => Last = amount;
        public void Remember(SceneObject obj) => LastObject = obj;
        public void RememberGate(Gate gate) => LastGate = gate;
    }

    /// <summary>Fires its event list when pulled.</summary>
    public sealed class Lever : Component
    {
        public EventList OnPull = new();
        public EventList OnRelease { get; } = new();

        public void Pull() => OnPull.Invoke();
        public void Release() => OnRelease.Invoke();
    }

    /// <summary>Holds references of every kind.</summary>
    public sealed class Guard : Component
    {
        public SceneObject? Post;
        public Transform? Aim;
        public Gate? Watches;
        public Component? Anything;
        public Weapon? Weapon;
        public ObjectTemplate? Drop;
        public List<Transform> Patrol = new();
        public int Health = 10;
    }

    public sealed class Weapon : Component
    {
        public int Damage = 1;
        public Guard? Holder;
    }

    /// <summary>A setter that refuses some values, to fail a build after its checks passed.</summary>
    public sealed class Fussy : Component
    {
        private int size;

        public int Size
        {
            get => size;
            set => size = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "size cannot be negative");
        }
    }

    public abstract class Shape : Component
    {
    }

    public static class Left
    {
        public sealed class Marker : Component { }
    }

    public static class Right
    {
        public sealed class Marker : Component { }
    }
}
