using System.Diagnostics;

namespace ZorvanTruck.App.Tests;

/// <summary>The real game as a child process, as a player or a script starts it.</summary>
internal static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "ZorvanTruck.dll");

    /// <summary>
    /// The game started with <paramref name="args"/>; with <paramref name="stdoutTo"/> its standard output goes to
    /// that file (through the shell), as a script's redirection would send it.
    /// </summary>
    public static ProcessStartInfo Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? stdoutTo = null)
    {
        var psi = new ProcessStartInfo(stdoutTo is null ? "dotnet" : "sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (stdoutTo is not null)
            foreach (var a in new[] { "-c", "out=$1; shift; exec dotnet \"$@\" >\"$out\"", "sh", stdoutTo }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return psi;
    }

    /// <summary>Runs the game to its end: exit code, standard output, standard error.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120, string? stdoutTo = null)
    {
        using var p = Process.Start(Start(args, env, stdoutTo))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
