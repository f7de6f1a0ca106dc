namespace Nightshift.Game.Characters;

/// <summary>A clip event a component of the game answers: a character that has the component must get the event from one of its clips.</summary>
public sealed record ClipEventReceiver(Type Component, string Method);
