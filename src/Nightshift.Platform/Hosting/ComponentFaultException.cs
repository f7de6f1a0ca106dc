using Nightshift.Platform.Core;

namespace Nightshift.Platform.Hosting;

/// <summary>A component's exception carried out of the frame when the host is told to rethrow.</summary>
public sealed class ComponentFaultException : Exception
{
    public ComponentFaultException(Component component, Exception inner)
        : base($"{component.GetType().Name} on '{component.SceneObject?.Name}' failed: {inner.Message}", inner)
    {
        Component = component;
    }

    public Component Component { get; }
}
