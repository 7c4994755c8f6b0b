using System.Runtime.InteropServices;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Runs a native call with the process's standard error going to a file, and hands back what it wrote.
/// Sound drivers print dozens of lines when there is no sound card; the game says it in one.
/// </summary>
internal static partial class StandardErrorCapture
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="action"/> and returns what native code wrote to standard error meanwhile.</summary>
    public static string Run(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            action();
            return "";
        }
        string file;
        FileStream sink;
        try
        {
            file = Path.GetTempFileName();
            sink = new FileStream(file, FileMode.Truncate, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            action();
            return "";
        }
        var saved = -1;
        try
        {
            Console.Error.Flush();
            try
            {
                saved = Dup(StandardError);
                if (saved >= 0 && Dup2((int)sink.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
                {
                    Close(saved);
                    saved = -1;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Flush(0);
                Dup2(saved, StandardError);
                Close(saved);
            }
            sink.Dispose();
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException)
        {
            return "";
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Flush(nint stream);
}
