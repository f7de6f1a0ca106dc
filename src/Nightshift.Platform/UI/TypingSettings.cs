using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.UI;

/// <summary>How the host's typed texts appear: letter by letter, or whole at once (a player's setting).</summary>
public sealed class TypingSettings
{
    /// <summary>Every typed text shows whole at once.</summary>
    public bool Instant { get; set; }

    public static TypingSettings Of(Host host) => host.Services.GetOrAdd(static _ => new TypingSettings());
}
