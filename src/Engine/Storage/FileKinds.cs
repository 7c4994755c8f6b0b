using System.Runtime.InteropServices;

namespace ZorvanTruck.Engine;

/// <summary>Tells regular files from devices and FIFOs, which .NET reports alike, and asks the file system what .NET does not.</summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;

    private const int FifoType = 0x1000;
    private const int SocketType = 0xC000;
    private const int NoSuchDevice = 6;
    private const int WriteOnly = 1;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NameMaxQuery = 3;
    private const int PathMaxQuery = 4;

    private static bool _statxMissing;

    /// <summary>What <paramref name="path"/> is, following links.</summary>
    public static FileKind Of(string path)
    {
        if (TypeBits(path, out var missing) is { } type)
            return type switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                _ => FileKind.Special,
            };
        if (missing) return FileKind.Missing;
        // Elsewhere only folders and files can be told apart.
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Which kind of special file <paramref name="path"/> is ("FIFO", "socket" or "device"), or null for any other or where that cannot be told.</summary>
    public static string? SpecialName(string path) => TypeBits(path, out _) switch
    {
        null or RegularType or DirectoryType => null,
        FifoType => "FIFO",
        SocketType => "socket",
        _ => "device",
    };

    /// <summary>
    /// The longest name and path, in bytes of UTF-8, that the file system holding <paramref name="folder"/> (which
    /// exists) takes; the usual Linux limits where it does not say.
    /// </summary>
    public static (int NameBytes, int PathBytes) Limits(string folder)
    {
        var (name, path) = (255L, 4096L);
        // The numbers that ask for each limit are Linux's own.
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (PathConf(folder, NameMaxQuery) is > 0 and var n) name = n;
                if (PathConf(folder, PathMaxQuery) is > 0 and var p) path = p;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }
        }
        // The path limit counts the closing zero byte; a name's does not.
        return ((int)Math.Min(name, int.MaxValue), (int)Math.Min(path - 1, int.MaxValue));
    }

    /// <summary>The error of <see cref="OpenForWritingNow"/> for a FIFO that nothing reads (and for a socket, which no open reaches).</summary>
    public const int NothingReads = NoSuchDevice;

    /// <summary>
    /// Opens a FIFO or device for writing without waiting: a FIFO nothing reads yet would keep an ordinary open
    /// waiting for ever. Null when it cannot be opened so, with the system's error number (<see cref="NothingReads"/>
    /// for a FIFO without a reader), or 0 where there is no such opening (it is Linux only).
    /// </summary>
    public static SafeHandle? OpenForWritingNow(string path, out int error)
    {
        error = 0;
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var fd = Open(path, WriteOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
            if (fd >= 0) return new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
            error = Marshal.GetLastPInvokeError();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
        return null;
    }

    // The type bits of the file's mode, following links; null when they cannot be read (then missing says whether
    // there is nothing there).
    private static int? TypeBits(string path, out bool missing)
    {
        missing = false;
        if (!OperatingSystem.IsLinux() || _statxMissing) return null;
        // statx has one layout on every Linux architecture, unlike stat.
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) == 0) return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            missing = Marshal.GetLastPInvokeError() is NoEntry or NotADirectory;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "pathconf", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint PathConf(string path, int name);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
