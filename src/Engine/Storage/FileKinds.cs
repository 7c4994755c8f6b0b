using System.Runtime.InteropServices;

namespace ZorvanTruck.Engine;

/// <summary>Tells regular files from devices and FIFOs, which .NET reports alike.</summary>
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

    private static bool _statxMissing;

    /// <summary>What <paramref name="path"/> is, following links.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            // statx has one layout on every Linux architecture, unlike stat.
            var buffer = new byte[256];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxType, buffer) == 0)
                {
                    var type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                    return type switch
                    {
                        RegularType => FileKind.Regular,
                        DirectoryType => FileKind.Directory,
                        _ => FileKind.Special,
                    };
                }
                var errno = Marshal.GetLastPInvokeError();
                if (errno is NoEntry or NotADirectory) return FileKind.Missing;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _statxMissing = true;
            }
        }
        // Elsewhere only folders and files can be told apart.
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
