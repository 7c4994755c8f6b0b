using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZorvanTruck.Desktop;

/// <summary>The few OpenGL calls the renderer needs that raylib does not expose.</summary>
internal static unsafe class OpenGl
{
    private const int Triangles = 0x0004;
    private const int UnsignedShort = 0x1403;

    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<void> FlushCall = (delegate* unmanaged<void>)Export("glFlush");
    // Looked up on first use, while the window's context is current: Windows only hands out newer calls then.
    private static delegate* unmanaged<int, int*, int, nint*, int, void> _multiDraw;
    private static bool _multiDrawLooked;

    /// <summary>
    /// glFlush. A software renderer only starts filling in pixels when the frame's commands are flushed; flushing
    /// part-way lets its threads draw what has been sent while the main thread sends the rest. On a graphics card
    /// it only hands over what is queued, which costs next to nothing. Does nothing where the library is missing.
    /// </summary>
    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }

    /// <summary>
    /// Draws triangles from several ranges of the bound vertex array's 16-bit indices, each given by its first
    /// index and its number of indices, in one call (glMultiDrawElements): to a software renderer, a range costs
    /// a tenth of a draw of its own. Where the call is missing, each range is drawn by itself.
    /// </summary>
    public static void DrawRanges(ReadOnlySpan<int> first, ReadOnlySpan<int> counts)
    {
        if (first.Length != counts.Length) throw new ArgumentException("one count for each first index", nameof(counts));
        if (counts.Length == 0) return;
        var multiDraw = MultiDraw();
        if (multiDraw == null)
        {
            for (var i = 0; i < counts.Length; i++) Rlgl.DrawVertexArrayElements(first[i], counts[i], null);
            return;
        }
        // The call takes byte offsets into the index buffer.
        Span<nint> offsets = counts.Length <= 256 ? stackalloc nint[counts.Length] : new nint[counts.Length];
        for (var i = 0; i < counts.Length; i++) offsets[i] = first[i] * sizeof(ushort);
        fixed (int* c = counts)
        fixed (nint* o = offsets)
            multiDraw(Triangles, c, UnsignedShort, o, counts.Length);
    }

    private static delegate* unmanaged<int, int*, int, nint*, int, void> MultiDraw()
    {
        if (_multiDrawLooked) return _multiDraw;
        _multiDrawLooked = true;
        var call = Export("glMultiDrawElements");
        // opengl32.dll exports only OpenGL 1.1; later calls come from the driver through wglGetProcAddress.
        if (call == 0 && OperatingSystem.IsWindows() && Export("wglGetProcAddress") is var lookup and not 0)
        {
            var name = Marshal.StringToHGlobalAnsi("glMultiDrawElements");
            try
            {
                call = ((delegate* unmanaged<nint, nint>)lookup)(name);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
            // Some drivers answer small numbers instead of null for calls they lack.
            if (call is >= -1 and <= 3) call = 0;
        }
        _multiDraw = (delegate* unmanaged<int, int*, int, nint*, int, void>)call;
        return _multiDraw;
    }

    private static nint Load()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) ? library : 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var address) ? address : 0;
}
