/*
 * Lets tests hand the platform's Rgba to Raylib, copying channels unchanged.
 */
using Nightshift.Platform.Rendering;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

internal static class TestColors
{
    public static Color ToRaylibColor(this Rgba c) => new(c.R, c.G, c.B, c.A);
}
