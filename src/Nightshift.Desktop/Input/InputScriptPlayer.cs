using System.Numerics;
using Nightshift.Platform.Input;

namespace Nightshift.Desktop.Input;

/// <summary>
/// Plays an input script into the window's input, frame by frame, on top of the real devices: the
/// script's pointer takes the mouse's place while it is down (and in the frame it lifts), its keys
/// join the held keys, and its axes are set the way the on-screen stick sets them, so they win
/// while they are not 0 and the keyboard comes through again when they go back to 0. Pointer
/// commands wait their turn one frame apart, the way a finger goes down and up.
/// </summary>
internal sealed class InputScriptPlayer
{
    private readonly IReadOnlyList<InputScriptEvent> events;
    private readonly Queue<(Vector2 Point, bool Down)> pointer = new();
    private readonly HashSet<Key> held = new();
    private readonly List<Key> pressedOnce = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly List<string> letGo = new();
    private int next;
    private Vector2 lastQueued;
    private Vector2 at;
    private bool down;
    private bool ownsMouse;

    public InputScriptPlayer(InputScript script) => events = script.Events;

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Every line has run and the pointer is back up.</summary>
    public bool Finished => next >= events.Count && pointer.Count == 0 && !down;

    /// <summary>Before the devices are mapped: this frame's lines run, and the script's pointer and keys join the devices'.</summary>
    public void ApplyToDevices(RawDeviceState raw)
    {
        while (next < events.Count && events[next].Frame <= Frame) Run(events[next++]);

        if (pointer.Count > 0)
        {
            (at, down) = pointer.Dequeue();
            ownsMouse = true;
        }
        else if (!down)
        {
            // Lifted last frame: the mouse is the player's own again.
            ownsMouse = false;
        }
        if (ownsMouse)
        {
            raw.MousePosition = at;
            raw.MouseLeft = down;
        }

        foreach (var key in held)
            if (!raw.HeldKeys.Contains(key)) raw.HeldKeys.Add(key);
        for (int i = 0; i < pressedOnce.Count; i++)
            if (!raw.HeldKeys.Contains(pressedOnce[i])) raw.HeldKeys.Add(pressedOnce[i]);
        pressedOnce.Clear();
    }

    /// <summary>After the mapping: the script's axes, as a stick on the screen sets them.</summary>
    public void ApplyToInput(InputState input)
    {
        foreach (var (name, value) in axes) input.SetWidgetAxis(name, value);
        for (int i = 0; i < letGo.Count; i++) input.SetWidgetAxis(letGo[i], 0);
        letGo.Clear();
        Frame++;
    }

    private void Run(in InputScriptEvent e)
    {
        switch (e.Command)
        {
            case InputScriptCommand.Tap:
                pointer.Enqueue((e.Point, true));
                pointer.Enqueue((e.Point, false));
                lastQueued = e.Point;
                break;
            case InputScriptCommand.Down:
            case InputScriptCommand.Move:
                pointer.Enqueue((e.Point, true));
                lastQueued = e.Point;
                break;
            case InputScriptCommand.Up:
                pointer.Enqueue((lastQueued, false));
                break;
            case InputScriptCommand.Key:
                pressedOnce.Add(e.Key);
                break;
            case InputScriptCommand.Hold:
                held.Add(e.Key);
                break;
            case InputScriptCommand.Release:
                held.Remove(e.Key);
                break;
            case InputScriptCommand.Axis:
                if (e.Value != 0) axes[e.Axis] = e.Value;
                else if (axes.Remove(e.Axis)) letGo.Add(e.Axis);
                break;
        }
    }
}
