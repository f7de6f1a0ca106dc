using System.Numerics;
using Nightshift.Desktop.Input;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.GamePlayer;

/// <summary>
/// The window's input script played headless: the script's pointer, keys and axes go through the
/// same device mapping as in the window, at the script's fixed frame time, and nothing is drawn.
/// </summary>
internal sealed class ScriptPlayingBackend : IHostBackend
{
    private readonly InputScriptPlayer player;
    private readonly DeviceInputMapper mapper = new();
    private readonly RawDeviceState raw = new() { ScreenSize = new Vector2(1280, 720) };

    public ScriptPlayingBackend(InputScript script) => player = new InputScriptPlayer(script);

    public float NextFrameTime() => InputScript.FrameTime;

    public void ReadInput(InputState input)
    {
        raw.HeldKeys.Clear();
        player.ApplyToDevices(raw);
        mapper.Apply(raw, input);
        player.ApplyToInput(input);
    }

    public void Draw(Host host) { }
}
