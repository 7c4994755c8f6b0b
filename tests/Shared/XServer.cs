using System.Diagnostics;

namespace ZorvanTruck.Tests.Shared;

/// <summary>An Xvfb of the test's own on a display it picks itself, left to reset as it does by default.</summary>
public sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display) => (_process, Display) = (process, display);

    public string Display { get; }

    public static XServer Start(string screen = "320x240x24")
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = process.StandardError.ReadToEndAsync();
        // -displayfd writes the number once the server listens.
        var number = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(number))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not say its display");
        }
        return new XServer(process, ":" + number.Trim());
    }

    /// <summary>Ends the server at once, as a crash or a kill would, with its clients still connected.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
