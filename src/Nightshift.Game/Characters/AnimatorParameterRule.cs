using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Characters;

/// <summary>A parameter the game sets on the animator of every character it applies to.</summary>
public sealed record AnimatorParameterRule(string Name, AnimatorParameterKind Kind, Func<SceneObject, bool> AppliesTo);
