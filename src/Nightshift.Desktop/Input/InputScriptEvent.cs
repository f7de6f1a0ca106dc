using System.Numerics;
using Nightshift.Platform.Input;

namespace Nightshift.Desktop.Input;

/// <summary>One line of an input script: from which frame, what, and its arguments.</summary>
internal readonly record struct InputScriptEvent(int Frame, InputScriptCommand Command, Vector2 Point, Key Key, string Axis, float Value, int Line);
