/*
 * Builds the headless host, scene canvas and scripted input that the interface tests share. A test
 * creates one with "using", places elements on the canvas, steps frames to lay them out, and then
 * scripts input that later frames play. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.UI;

/// <summary>A headless host with one canvas, and helpers to place elements on it in reference pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(Vector2? screen = null)
    {
        Backend = new HeadlessBackend();
        // Set before the host is built, so its first layout already uses this size.
        if (screen is { } s) Backend.Devices.ScreenSize = s;
        Host = new Host(new HostOptions { Backend = Backend, RethrowComponentErrors = true });
        CanvasObject = Host.Scenes.Active.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Host Host { get; }
    public HeadlessBackend Backend { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }

    /// <summary>An element anchored at the canvas's top-left corner, its top-left at a point.</summary>
    public SceneObject Element(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = (parent ?? CanvasObject).CreateChild(name);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }

    public T WithImage<T>(SceneObject obj) where T : Component, new()
    {
        // Gives the control something to draw and tint; a Button made this way has a TargetGraphic
        // without the test assigning one.
        obj.AddComponent<Image>();
        return obj.AddComponent<T>();
    }

    public void Tap(Vector2 screenPoint, int settleFrames = 3)
    {
        Backend.Script.Tap(screenPoint);
        Host.StepFrames(settleFrames);
    }

    public void Dispose() => Host.Dispose();
}
