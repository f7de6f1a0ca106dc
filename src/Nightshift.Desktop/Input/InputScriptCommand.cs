namespace Nightshift.Desktop.Input;

/// <summary>What one line of an input script does.</summary>
internal enum InputScriptCommand
{
    /// <summary>The pointer goes down at a point and comes up there the next frame (a click, a finger's tap).</summary>
    Tap,

    /// <summary>The pointer goes down at a point and stays down.</summary>
    Down,

    /// <summary>The held pointer moves to a point.</summary>
    Move,

    /// <summary>The held pointer comes up where it is.</summary>
    Up,

    /// <summary>A key goes down for one frame.</summary>
    Key,

    /// <summary>A key goes down and stays down.</summary>
    Hold,

    /// <summary>A held key comes up.</summary>
    Release,

    /// <summary>A named axis takes a value and keeps it, as the on-screen stick sets it (0 lets the keyboard through again).</summary>
    Axis,
}
