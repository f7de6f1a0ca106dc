using Nightshift.Game.Levels;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Menus;

/// <summary>
/// The player's agreement to the privacy terms, given once on the consent panel and kept as the
/// "Policy" key. Until it is given no analytics event is recorded and no ad is asked for.
/// </summary>
public static class Consent
{
    public static bool IsGiven(Host host) => host.Stored.Has(ProgressKeys.Policy);

    /// <summary>Holds the host's analytics back until the player has agreed.</summary>
    public static void GuardAnalytics(Host host) => host.Analytics.Allowed = () => IsGiven(host);
}
