using System.Runtime.InteropServices;

namespace ZorvanTruck.Desktop;

/// <summary>
/// The process's own environment, where native libraries (Mesa, ALSA, Xlib) read their settings. On Unix .NET keeps
/// a copy of its own, which its setter changes without touching this one.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>A variable's value, or null when it is unset.</summary>
    public static string? Get(string name) => Marshal.PtrToStringUTF8(getenv(name));

    /// <summary>Sets a variable, over any value it had; false when it could not be set.</summary>
    public static bool Set(string name, string value) => setenv(name, value, 1) == 0;

    /// <summary>Unsets a variable; false when it could not be unset.</summary>
    public static bool Unset(string name) => unsetenv(name) == 0;

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
