using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>One finger (or the mouse, as finger 0) this frame, in screen pixels with y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
