using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>
/// Input written by a test, a bot or a window input script. It acts on the raw devices before they
/// are mapped: the pointer is the mouse (position and left button), one step a frame, the way a
/// finger goes down, moves and lifts; keys join the held keys. So scripted input takes the same
/// <see cref="DeviceInputMapper"/> road as a player's. Axes are set the way an on-screen stick sets
/// them: they win while not 0, and stay as set until changed.
/// </summary>
public sealed class ScriptedInput
{
    private readonly Queue<Vector2> briefTaps = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly List<string> letGo = new();
    private readonly HashSet<Key> held = new();
    private readonly List<Key> pressQueue = new();
    private readonly Queue<(Vector2 Point, bool Down)> pointerScript = new();
    private Vector2 lastQueued;
    private bool lastQueuedDown;
    private Vector2 at;
    private bool down;
    private bool ownsMouse;

    /// <summary>Every pointer step has been played and the pointer is up.</summary>
    public bool PointerIdle => pointerScript.Count == 0 && !down;

    public void SetAxis(string name, float value)
    {
        if (value != 0)
        {
            axes[name] = value;
            letGo.Remove(name);
        }
        else if (axes.Remove(name) && !letGo.Contains(name))
        {
            letGo.Add(name);
        }
    }

    public void ClearAxes()
    {
        foreach (var name in axes.Keys)
            if (!letGo.Contains(name)) letGo.Add(name);
        axes.Clear();
    }

    public void Hold(Key key) => held.Add(key);
    public void Release(Key key) => held.Remove(key);

    /// <summary>Down for one frame, up the next.</summary>
    public void Press(Key key) => pressQueue.Add(key);

    /// <summary>A tap: down this frame, up the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Queue(screenPoint, true);
        Queue(screenPoint, false);
    }

    /// <summary>A click that goes down and up between two frames (a touchpad's tap): the devices never show the button held.</summary>
    public void BriefTap(Vector2 screenPoint) => briefTaps.Enqueue(screenPoint);

    /// <summary>Presses at one point, moves in steps to another (one frame each), lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Queue(from, true);
        for (int i = 1; i <= frames; i++) Queue(Vector2.Lerp(from, to, i / (float)frames), true);
        Queue(to, false);
    }

    /// <summary>Puts the pointer down and keeps it there until <see cref="PointerUp"/>.</summary>
    public void PointerDown(Vector2 screenPoint) => Queue(screenPoint, true);

    /// <summary>Lifts the pointer where it last went.</summary>
    public void PointerUp() => Queue(lastQueued, false);

    /// <summary>Moves the pointer, pressed or not as it last was.</summary>
    public void MovePointer(Vector2 screenPoint) => Queue(screenPoint, lastQueuedDown);

    private void Queue(Vector2 point, bool isDown)
    {
        pointerScript.Enqueue((point, isDown));
        lastQueued = point;
        lastQueuedDown = isDown;
    }

    /// <summary>Before the devices are mapped: the frame's pointer step and the script's keys join the devices'.</summary>
    public void ApplyToDevices(RawDeviceState raw)
    {
        if (pointerScript.Count > 0)
        {
            (at, down) = pointerScript.Dequeue();
            ownsMouse = true;
        }
        else if (!down)
        {
            // Lifted last frame: the mouse is the devices' own again.
            ownsMouse = false;
        }
        if (ownsMouse)
        {
            raw.MousePosition = at;
            raw.MouseLeft = down;
        }
        else if (briefTaps.Count > 0)
        {
            raw.MousePosition = at = briefTaps.Dequeue();
            raw.MouseLeftTapped = true;
        }

        foreach (var key in held)
            if (!raw.HeldKeys.Contains(key)) raw.HeldKeys.Add(key);
        for (int i = 0; i < pressQueue.Count; i++)
            if (!raw.HeldKeys.Contains(pressQueue[i])) raw.HeldKeys.Add(pressQueue[i]);
        pressQueue.Clear();
    }

    /// <summary>After the mapping: the script's axes, as a stick on the screen sets them.</summary>
    public void ApplyAxes(InputState input)
    {
        var recorder = input.Recorder;
        foreach (var (name, value) in axes)
        {
            input.SetWidgetAxis(name, value);
            recorder?.CaptureAxis(name, value);
        }
        for (int i = 0; i < letGo.Count; i++)
        {
            input.SetWidgetAxis(letGo[i], 0);
            recorder?.CaptureAxis(letGo[i], 0);
        }
        letGo.Clear();
    }
}
