using System.Runtime.InteropServices;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// OpenGL functions that Raylib loads but does not wrap. Raylib's loader keeps each one in an exported
/// variable named "glad_" and the function's name, filled in once the window is open.
/// </summary>
public static unsafe class GlEntryPoints
{
    private static nint raylib;

    public static nint Get(string name)
    {
        if (raylib == 0) raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var p = *(nint*)NativeLibrary.GetExport(raylib, "glad_" + name);
        return p != 0 ? p : throw new InvalidOperationException($"the OpenGL driver has no {name}");
    }
}
