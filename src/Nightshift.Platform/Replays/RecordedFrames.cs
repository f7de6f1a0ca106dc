/*
 * Packs the frames of a run as differences and unpacks them again. Write compares a frame with the
 * one before it, writes a byte of flags, then only the flagged fields in a fixed order; Read takes
 * them in that same order and lays them over the frame it is given. Frames therefore have to be
 * read from the first one on, into one Frame that is kept between calls. Writer and reader both
 * begin from a new Frame, so a field still at its starting value need not be written.
 */
using System.Numerics;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.Replays;

/// <summary>
/// The frame stream of a recorded run: each frame's time, the raw devices as they were mapped and
/// the axes a script set, each frame written against the one before it (a field that did not change
/// costs one bit), so a minute of play is a few kilobytes before compression.
/// </summary>
internal static class RecordedFrames
{
    /// <summary>
    /// The eight flags fill one byte, so another kind of field needs a wider header and a new
    /// format version.
    /// </summary>
    private const byte TimeChanged = 1, PointerChanged = 2, ButtonsChanged = 4, WheelTurned = 8,
        KeysChanged = 16, SticksChanged = 32, ScreenChanged = 64, AxesSet = 128;

    /// <summary>Most keys one frame may hold, and most axes a script may set in one frame.</summary>
    public const int MaxListed = 64;

    /// <summary>One frame as it went into the game.</summary>
    public sealed class Frame
    {
        public float Time;
        public readonly RawDeviceState Devices = new();
        public readonly List<(string Name, float Value)> Axes = new();

        /// <summary>
        /// The axes are copied into this frame's own list, so clearing the other frame's list later
        /// leaves these in place.
        /// </summary>
        public void CopyFrom(Frame other)
        {
            Time = other.Time;
            Devices.CopyFrom(other.Devices);
            Axes.Clear();
            Axes.AddRange(other.Axes);
        }
    }

    public static void Write(BinaryWriter w, Frame frame, Frame previous)
    {
        var d = frame.Devices;
        var p = previous.Devices;
        byte flags = 0;
        if (frame.Time != previous.Time) flags |= TimeChanged;
        if (d.MousePosition != p.MousePosition) flags |= PointerChanged;
        if (Buttons(d) != Buttons(p)) flags |= ButtonsChanged;
        // The wheel and the axes are compared with nothing: they belong to one frame only and are
        // written whenever present. A frame where just the time and wheel differ has flags 1 + 8 =
        // 9 and takes 1 + 4 + 4 = 9 bytes.
        if (d.Wheel != 0) flags |= WheelTurned;
        // Order counts in this comparison, and a change in either list writes both.
        if (!d.HeldKeys.SequenceEqual(p.HeldKeys) || !d.GamepadKeys.SequenceEqual(p.GamepadKeys)) flags |= KeysChanged;
        if (d.LeftStick != p.LeftStick || d.RightStick != p.RightStick) flags |= SticksChanged;
        if (d.ScreenSize != p.ScreenSize) flags |= ScreenChanged;
        if (frame.Axes.Count > 0) flags |= AxesSet;
        w.Write(flags);
        if ((flags & TimeChanged) != 0) w.Write(frame.Time);
        if ((flags & PointerChanged) != 0) WriteVector(w, d.MousePosition);
        if ((flags & ButtonsChanged) != 0) w.Write(Buttons(d));
        if ((flags & WheelTurned) != 0) w.Write(d.Wheel);
        if ((flags & KeysChanged) != 0)
        {
            WriteKeys(w, d.HeldKeys);
            WriteKeys(w, d.GamepadKeys);
        }
        if ((flags & SticksChanged) != 0)
        {
            WriteVector(w, d.LeftStick);
            WriteVector(w, d.RightStick);
        }
        if ((flags & ScreenChanged) != 0) WriteVector(w, d.ScreenSize);
        if ((flags & AxesSet) != 0)
        {
            // The count is capped as the loop is, since Read refuses more than MaxListed; of 70
            // axes the first 64 are written.
            w.Write((byte)Math.Min(frame.Axes.Count, MaxListed));
            for (int i = 0; i < frame.Axes.Count && i < MaxListed; i++)
            {
                w.Write(frame.Axes[i].Name);
                w.Write(frame.Axes[i].Value);
            }
        }
    }

    /// <summary>Reads the next frame over the previous one (<paramref name="frame"/> holds it on entry); a value no recording can hold throws.</summary>
    public static void Read(BinaryReader r, Frame frame)
    {
        var d = frame.Devices;
        byte flags = r.ReadByte();
        if ((flags & TimeChanged) != 0) frame.Time = Finite(r.ReadSingle());
        if ((flags & PointerChanged) != 0) d.MousePosition = ReadVector(r);
        if ((flags & ButtonsChanged) != 0)
        {
            byte b = r.ReadByte();
            // Four bits are in use, 1 + 2 + 4 + 8 = 15, so a higher value has a bit Write never
            // sets.
            if (b > 15) throw new InvalidDataException("a frame's buttons are out of range");
            d.MouseLeft = (b & 1) != 0;
            d.MouseLeftTapped = (b & 2) != 0;
            d.MouseRight = (b & 4) != 0;
            d.HasGamepad = (b & 8) != 0;
        }
        // Without its flag the wheel goes back to zero instead of keeping the last frame's turn,
        // matching how Write treats it.
        d.Wheel = (flags & WheelTurned) != 0 ? Finite(r.ReadSingle()) : 0;
        if ((flags & KeysChanged) != 0)
        {
            ReadKeys(r, d.HeldKeys);
            ReadKeys(r, d.GamepadKeys);
        }
        if ((flags & SticksChanged) != 0)
        {
            d.LeftStick = ReadVector(r);
            d.RightStick = ReadVector(r);
        }
        if ((flags & ScreenChanged) != 0)
        {
            var size = ReadVector(r);
            if (size.X <= 0 || size.Y <= 0) throw new InvalidDataException("a frame's window size is not positive");
            d.ScreenSize = size;
        }
        // Cleared even when no axes follow, or the last frame's axes would be applied again.
        frame.Axes.Clear();
        if ((flags & AxesSet) != 0)
        {
            int count = r.ReadByte();
            if (count > MaxListed) throw new InvalidDataException("a frame sets too many axes");
            for (int i = 0; i < count; i++)
            {
                var name = r.ReadString();
                if (name.Length is 0 or > 64) throw new InvalidDataException("a frame names an axis of no or too many characters");
                frame.Axes.Add((name, Finite(r.ReadSingle())));
            }
        }
    }

    /// <summary>
    /// Packs four switches into one byte to compare and store together: the left button held with a
    /// gamepad present gives 1 + 8 = 9.
    /// </summary>
    private static byte Buttons(RawDeviceState d) =>
        (byte)((d.MouseLeft ? 1 : 0) | (d.MouseLeftTapped ? 2 : 0) | (d.MouseRight ? 4 : 0) | (d.HasGamepad ? 8 : 0));

    private static void WriteKeys(BinaryWriter w, List<Key> keys)
    {
        int count = Math.Min(keys.Count, MaxListed);
        w.Write((byte)count);
        for (int i = 0; i < count; i++) w.Write((byte)keys[i]);
    }

    private static void ReadKeys(BinaryReader r, List<Key> keys)
    {
        // The list still holds the previous frame's keys, and the stored list replaces it whole.
        keys.Clear();
        int count = r.ReadByte();
        if (count > MaxListed) throw new InvalidDataException("a frame holds too many keys");
        for (int i = 0; i < count; i++)
        {
            var key = (Key)r.ReadByte();
            // A cast to an enum accepts any number, so an unknown key has to be caught here.
            if (!Enum.IsDefined(key)) throw new InvalidDataException($"a frame holds key {(int)key}, which the game does not know");
            keys.Add(key);
        }
    }

    private static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so X is read before Y, as WriteVector wrote them.
    /// </summary>
    private static Vector2 ReadVector(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()));

    /// <summary>
    /// Stops NaN and infinities before they reach a frame; RecordedRun.FromBytes turns the
    /// exception into a refusal of the whole run.
    /// </summary>
    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new InvalidDataException("a frame holds a number that is not finite");
}
