using Nightshift.Platform.Input;

namespace Nightshift.Desktop.Input;

/// <summary>
/// Plays an input script's timed lines into the window's scripted input, frame by frame: a line
/// runs in the frame its time falls in and becomes a tap, a pointer step, a key or an axis of the
/// <see cref="ScriptedInput"/>, which merges them into the real devices before they are mapped.
/// </summary>
internal sealed class InputScriptPlayer
{
    private readonly IReadOnlyList<InputScriptEvent> events;
    private readonly ScriptedInput input;
    private int next;

    public InputScriptPlayer(InputScript script, ScriptedInput input)
    {
        events = script.Events;
        this.input = input;
    }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Every line has run and the pointer is back up.</summary>
    public bool Finished => next >= events.Count && input.PointerIdle;

    /// <summary>Runs the lines due in the frame about to be read; call once a frame, before the input is read.</summary>
    public void RunDueLines()
    {
        while (next < events.Count && events[next].Frame <= Frame) Run(events[next++]);
        Frame++;
    }

    private void Run(in InputScriptEvent e)
    {
        switch (e.Command)
        {
            case InputScriptCommand.Tap: input.Tap(e.Point); break;
            case InputScriptCommand.Down: input.PointerDown(e.Point); break;
            case InputScriptCommand.Move: input.PointerDown(e.Point); break;
            case InputScriptCommand.Up: input.PointerUp(); break;
            case InputScriptCommand.Key: input.Press(e.Key); break;
            case InputScriptCommand.Hold: input.Hold(e.Key); break;
            case InputScriptCommand.Release: input.Release(e.Key); break;
            case InputScriptCommand.Axis: input.SetAxis(e.Axis, e.Value); break;
        }
    }
}
