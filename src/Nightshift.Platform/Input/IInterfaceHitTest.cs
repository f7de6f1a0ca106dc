using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>What the input asks the interface when a touch begins: is there an element under it.</summary>
internal interface IInterfaceHitTest
{
    bool IsOverInterface(Vector2 screenPoint);
}
