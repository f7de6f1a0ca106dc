namespace Nightshift.Platform.Hosting;

/// <summary>An engine system run once per frame after the late updates, before drawing (animation, cameras).</summary>
public interface IFrameSystem
{
    void Frame(float deltaTime);
}
