namespace Nightshift.Platform.Services;

/// <summary>A clipboard of its own for headless runs and tests.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
