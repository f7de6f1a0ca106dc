using Nightshift.Game.Levels;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Menus;

/// <summary>
/// Whether the player has accepted the privacy terms: the "Policy" key is present (accepting stores
/// "Y"; any stored value counts, as it hides the consent panel). Nothing that reports on the player
/// (ads, analytics) may start before this is true.
/// </summary>
public static class PrivacyConsent
{
    public const string AcceptedValue = "Y";

    public static bool IsAccepted(IKeyValueStore store) => store.HasKey(ProgressKeys.Policy);
}
