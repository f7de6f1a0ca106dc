namespace Nightshift.Platform.Hosting;

/// <summary>An engine system run once per frame after the late updates, before drawing (the interface, pointer moments), at its <see cref="FrameOrder"/>.</summary>
public interface IFrameSystem
{
    void Frame(float deltaTime);
}
