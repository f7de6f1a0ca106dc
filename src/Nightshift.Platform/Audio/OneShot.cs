namespace Nightshift.Platform.Audio;

/// <summary>A fire-and-forget sound waiting for the backend to play it.</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume);
