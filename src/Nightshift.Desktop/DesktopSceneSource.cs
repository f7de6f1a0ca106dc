using Nightshift.Desktop.Demo;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;

namespace Nightshift.Desktop;

/// <summary>
/// Where the window's scenes come from: the content folder, except the scenes still built in code
/// (the stand-in main menu and the benchmark arena), which win over files of the same name.
/// </summary>
public sealed class DesktopSceneSource : ISceneSource
{
    private readonly DemoSceneSource demo;

    public DesktopSceneSource(GameOptions options, ContentLibrary content)
    {
        demo = new DemoSceneSource(options);
        Content = content;
    }

    public ContentLibrary Content { get; }

    public string? Build(string sceneName, Scene into) =>
        Array.IndexOf(DemoSceneSource.SceneNames, sceneName) >= 0 ? demo.Build(sceneName, into) : Content.Build(sceneName, into);

    public ObjectTemplate? FindTemplate(string name) => Content.FindTemplate(name);
}
