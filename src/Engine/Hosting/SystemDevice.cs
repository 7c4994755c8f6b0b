namespace ZorvanTruck.Engine;

/// <summary>The real machine: console log, /proc/meminfo, the system's URL opener.</summary>
public class SystemDevice : IDevice
{
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    /// <summary>Creates the device; <paramref name="memoryMb"/> overrides the memory the game sees.</summary>
    public SystemDevice(int? memoryMb = null, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        // Read once, here: the machine's memory does not change while it runs, and the device is made before the
        // window opens, where the first frame would otherwise read the file when the ad layer asks (about 1 ms).
        MemoryMb = memoryMb ?? ReadMemoryMb();
        _out = stdout ?? Console.Out;
        _err = stderr ?? Console.Error;
    }

    /// <summary>Raised for every log line (error flag, text), after it was written.</summary>
    public event Action<bool, string>? LineWritten;

    /// <inheritdoc />
    public int MemoryMb { get; }

    /// <inheritdoc />
    public DateTime Now => DateTime.Now;

    /// <inheritdoc />
    public string ApplicationId => "com.zorvan.truck";

    /// <inheritdoc />
    public bool KeepScreenAwake { get; set; }

    /// <inheritdoc />
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public virtual void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            LogError($"Not opening '{url}': only http and https addresses are opened.");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = opener is null
                ? new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            using var _ = System.Diagnostics.Process.Start(psi);
            Log($"Opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LogError($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <inheritdoc />
    public void Quit() => QuitRequested = true;

    /// <inheritdoc />
    public void Log(string line)
    {
        _out.WriteLine(line);
        LineWritten?.Invoke(false, line);
    }

    /// <inheritdoc />
    public void LogError(string line)
    {
        _err.WriteLine(line);
        LineWritten?.Invoke(true, line);
    }

    /// <summary>MemTotal of /proc/meminfo on Linux, the runtime's figure elsewhere.</summary>
    public static int ReadMemoryMb()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var digits = new string(line.Where(char.IsDigit).ToArray());
                    if (long.TryParse(digits, out var kb)) return (int)(kb / 1024);
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
