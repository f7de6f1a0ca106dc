using Nightshift.Desktop.Input;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Desktop;

/// <summary>
/// The window with an input script played into it: drawing and sound are the window's, the input is
/// the devices' with the script's merged in, and every frame lasts the script's fixed frame time so
/// the script's seconds land on the same frames on any machine.
/// </summary>
internal sealed class ScriptedBackend : IHostBackend
{
    private readonly DesktopBackend window;

    public ScriptedBackend(DesktopBackend window, InputScript script)
    {
        this.window = window;
        Player = new InputScriptPlayer(script, window.Script);
    }

    public InputScriptPlayer Player { get; }

    public float NextFrameTime()
    {
        window.NextFrameTime(); // keeps the window's own clock in step
        return InputScript.FrameTime;
    }

    public void ReadInput(InputState input)
    {
        Player.RunDueLines();
        window.ReadInput(input);
    }

    public void Draw(Host host) => window.Draw(host);
}
