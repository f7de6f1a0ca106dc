namespace Nightshift.Platform.Hosting;

/// <summary>What differs between the window and the headless host: time, input and drawing.</summary>
public interface IHostBackend
{
    /// <summary>Real seconds since the previous frame.</summary>
    float NextFrameTime();

    /// <summary>Fills the input state for the frame about to run.</summary>
    void ReadInput(Input.InputState input);

    /// <summary>Draws the frame; the headless backend draws nothing.</summary>
    void Draw(Host host);
}
