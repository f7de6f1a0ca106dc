/*
 * Hands out loaded clips and controllers by name. AnimationLoader fills both dictionaries, and
 * nothing here adds or removes entries afterwards. The loader builds them with ordinal comparison,
 * so "Walk" and "walk" are different names.
 */
namespace Nightshift.Platform.Animation;

/// <summary>The clips and controllers of a content folder, by name. Made by <see cref="AnimationLoader.LoadFolder"/>.</summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> clips;
    private readonly Dictionary<string, AnimatorController> controllers;

    internal AnimationLibrary(Dictionary<string, AnimationClip> clips, Dictionary<string, AnimatorController> controllers)
    {
        this.clips = clips;
        this.controllers = controllers;
    }

    public IReadOnlyDictionary<string, AnimationClip> Clips => clips;
    public IReadOnlyDictionary<string, AnimatorController> Controllers => controllers;

    /// <summary>
    /// Throws for an unknown name; use Clips with TryGetValue where a missing clip is an expected
    /// case.
    /// </summary>
    public AnimationClip GetClip(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No animation clip named '{name}'.");

    public AnimatorController GetController(string name) =>
        controllers.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No animator controller named '{name}'.");
}
