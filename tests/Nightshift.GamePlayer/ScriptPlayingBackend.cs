using System.Numerics;
using Nightshift.Desktop.Input;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.GamePlayer;

/// <summary>
/// The window's input script played headless: its lines become the scripted input, which takes the
/// same road into the frame as in the window (merged into idle devices, then mapped), at the
/// script's fixed frame time; nothing is drawn.
/// </summary>
internal sealed class ScriptPlayingBackend : IHostBackend
{
    private readonly InputFeed feed = new();
    private readonly InputScriptPlayer player;
    private readonly RawDeviceState devices = new() { ScreenSize = new Vector2(1280, 720) };

    public ScriptPlayingBackend(InputScript script) => player = new InputScriptPlayer(script, feed.Script);

    public float NextFrameTime() => InputScript.FrameTime;

    public void ReadInput(InputState input)
    {
        player.RunDueLines();
        devices.HeldKeys.Clear();
        devices.MouseLeft = false;
        feed.Apply(devices, input);
    }

    public void Draw(Host host) { }
}
