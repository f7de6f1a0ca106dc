namespace Nightshift.Desktop;

/// <summary>The nightshift program. The window arrives with the drawing backend; for now it starts and exits.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Nightshift: the window is not built yet.");
        return 0;
    }
}
