namespace Nightshift.Platform.Core;

/// <summary>A component with an enabled flag: disabled, it receives no update or enable moments.</summary>
public abstract class Behaviour : Component
{
    public bool Enabled
    {
        get => EnabledSelf;
        set => SetEnabledSelf(value);
    }
}
