/*
 * Checks that reading AdsController.Instance has no side effect, while FindOrCreate builds one
 * controller from the scene table's template and returns that same object on later calls, even
 * after a scene load.
 */
using Nightshift.Game.Ads;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Ads;

public sealed class AdsControllerTests
{
    private static readonly SceneTable Scenes = new SceneTable()
        .Add("Selections", s => s.CreateObject("Camera"))
        .AddTemplate(new ObjectTemplate(AdsController.TemplateName, root => root.AddComponent<AdsController>()));

    [Fact]
    public void ReadingTheInstanceBuildsNothingFindOrCreateBuildsOneThatIsKept()
    {
        using var host = GameTestHost.Create(Scenes);
        Assert.Null(host.Scenes.LoadNow("Selections"));
        // Instance takes no host argument, so it is read inside host.Enter(); FindOrCreate is
        // handed the host instead.
        using (host.Enter())
        {
            Assert.Null(AdsController.Instance);
            Assert.Null(host.Scenes.Active.Find(AdsController.TemplateName));
        }

        var made = AdsController.FindOrCreate(host);
        Assert.NotNull(made);
        Assert.Same(made, AdsController.FindOrCreate(host));

        // A second load and a frame replace the old scene's contents, so a controller belonging to
        // that scene would not come back as the same object.
        Assert.Null(host.Scenes.LoadNow("Selections"));
        host.Step();
        Assert.Same(made, AdsController.FindOrCreate(host)); // kept across the load
        using (host.Enter()) Assert.Same(made, AdsController.Instance);
    }
}
