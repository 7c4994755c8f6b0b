using System.Runtime.InteropServices;

namespace ZorvanTruck.Desktop;

/// <summary>
/// OpenGL's glFlush, which raylib does not expose. A software renderer only starts filling in pixels when the
/// frame's commands are flushed; flushing part-way lets its threads draw what has been sent while the main thread
/// sends the rest. On a graphics card it only hands over what is queued, which costs next to nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    /// <summary>Flushes the current context; does nothing where the OpenGL library could not be found.</summary>
    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }
}
