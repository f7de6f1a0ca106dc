using System.Runtime.InteropServices;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x calls Raylib does not wrap (switching clip planes on, a depth texture's
/// comparison mode), taken from the system's OpenGL library, which exports them on Linux and
/// Windows alike. They act on the context Raylib made current. Where the library or a call is
/// missing, <see cref="IsAvailable"/> is false and the renderer does without what needs them.
/// </summary>
internal static unsafe class NativeGl
{
    public const int ClipDistance0 = 0x3000;
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, void> enable;
    private static readonly delegate* unmanaged<int, void> disable;
    private static readonly delegate* unmanaged<int, int, int, void> texParameter;

    static NativeGl()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "glEnable", out var e)
            || !NativeLibrary.TryGetExport(library, "glDisable", out var d)
            || !NativeLibrary.TryGetExport(library, "glTexParameteri", out var t)) return;
        enable = (delegate* unmanaged<int, void>)e;
        disable = (delegate* unmanaged<int, void>)d;
        texParameter = (delegate* unmanaged<int, int, int, void>)t;
        IsAvailable = true;
    }

    public static bool IsAvailable { get; }

    /// <summary>Switches the first <paramref name="count"/> clip distances the vertex shader writes on, the others off.</summary>
    public static void ClipPlanes(int count)
    {
        for (int i = 0; i < 3; i++)
        {
            if (i < count) enable(ClipDistance0 + i);
            else disable(ClipDistance0 + i);
        }
    }

    /// <summary>Sets a parameter of the 2D texture bound now.</summary>
    public static void TextureParameter(int name, int value) => texParameter(Texture2D, name, value);
}
