using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Player;

/// <summary>
/// A headless backend fed with raw devices, as the window is: the test holds keys and moves the
/// mouse on <see cref="Raw"/>, and the window's own mapping turns them into axes, keys and touches.
/// </summary>
public sealed class InputDeviceBackend : IHostBackend
{
    private readonly DeviceInputMapper mapper = new();

    public RawDeviceState Raw { get; } = new();

    public float NextFrameTime() => 1f / 60f;

    public void ReadInput(InputState input) => mapper.Apply(Raw, input);

    public void Draw(Host host) { }
}
