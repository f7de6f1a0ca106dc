using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Ads;

/// <summary>
/// The house-ad banner: shows one of its pictures at random, changes it every 4 s of game time, and
/// opens the store page of the picture on screen when tapped. A picture is an object under the
/// banner; only the chosen one is active.
/// </summary>
public sealed class BannerRandom : Behaviour
{
    private static readonly Wait PictureTime = Wait.ForSeconds(4f);

    public SceneObject[] banners = [];
    public int rand;

    /// <summary>The store pages of the developer's three other games, one per picture index 0 to 2.</summary>
    public string[] StoreLinks = [];

    public void RateLinks()
    {
        if (rand < 0 || rand > 2 || rand >= StoreLinks.Length) return;
        Host.Urls.Open(StoreLinks[rand]);
    }

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.OnClick.Add(RateLinks);
    }

    protected override void OnEnable()
    {
        if (banners.Length == 0)
        {
            Host.Log.Error($"The house-ad banner '{SceneObject.Name}' has no pictures to show.");
            return;
        }
        StartRoutine(RecurssiveFunc());
    }

    private IEnumerator RecurssiveFunc()
    {
        rand = Host.Random.Range(0, banners.Length);
        for (int i = 0; i < banners.Length; i++) banners[i]?.SetActive(i == rand);
        yield return PictureTime;
        StartRoutine(RecurssiveFunc());
    }
}
