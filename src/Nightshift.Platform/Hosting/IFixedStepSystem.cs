namespace Nightshift.Platform.Hosting;

/// <summary>An engine system moved once per fixed step, after the components' fixed steps, at its <see cref="FixedStepOrder"/>.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
