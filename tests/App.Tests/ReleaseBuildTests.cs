/*
 * Publishes the game for Linux into a temporary folder, checks that the expected files are there,
 * then starts the published executable with a bare environment and looks for its first scene and a
 * screenshot. Both steps go through one helper that runs a process under a time limit and returns
 * its exit code and output. The publish must succeed first, as the second run starts what it
 * produced.
 */
using System.Diagnostics;
using ZorvanTruck.Tests.Shared;

namespace ZorvanTruck.App.Tests;

/// <summary>The release build a player gets: a folder that runs without the .NET SDK.</summary>
public class ReleaseBuildTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the drive's root and returns the first folder
    /// that holds the solution file. The root has no parent, which ends the loop and leads to the
    /// exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ZorvanTruck.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found");
    }

    private static (int Code, string Output) Run(ProcessStartInfo psi, int timeoutSeconds)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs: a child that fills an unread pipe would
        // block and look like a timeout. The returned text is all of standard output followed by
        // all of standard error, not in the order printed.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{psi.FileName} did not end within {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowFact]
    public void The_linux_publish_is_a_folder_with_the_game_its_icon_and_menu_entry_that_opens_its_window_without_the_sdk()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("zorvan-publish-").FullName;
        try
        {
            var publish = new ProcessStartInfo("dotnet") { WorkingDirectory = RepositoryRoot() };
            foreach (var a in new[] { "publish", "src/ZorvanTruck", "-c", "Release", "-r", "linux-x64", "-o", Path.Combine(dir, "game"), "-nologo" })
                publish.ArgumentList.Add(a);
            var (code, output) = Run(publish, 600);
            Assert.True(code == 0, output);
            var game = Path.Combine(dir, "game");
            // The layers keep the physics library from the game's compiler, not from its folder.
            foreach (var file in new[] { "ZorvanTruck", "icon.png", "zorvan-truck.desktop", "install-desktop-entry.sh", "libraylib.so", "Jitter2.dll" })
                Assert.True(File.Exists(Path.Combine(game, file)), $"{file} is missing from the published folder");

            // A machine without the SDK: nothing of .NET on the path, no DOTNET_ROOT.
            var shot = Path.Combine(dir, "shot.png");
            var run = new ProcessStartInfo(Path.Combine(game, "ZorvanTruck")) { WorkingDirectory = dir };
            // The child would otherwise inherit the test's whole environment. Only the display
            // variables are copied back below, where they are set, because the game has to open a
            // real window.
            run.Environment.Clear();
            run.Environment["PATH"] = "/usr/bin:/bin";
            run.Environment["HOME"] = dir;
            foreach (var keep in new[] { "DISPLAY", "XAUTHORITY", "WAYLAND_DISPLAY" })
                if (Environment.GetEnvironmentVariable(keep) is { } value) run.Environment[keep] = value;
            foreach (var a in new[] { "--prefs", Path.Combine(dir, "prefs.json"), "--mute", "--ads", "nofill", "--quit-after", "3", "--screenshot", shot + "@2" })
                run.ArgumentList.Add(a);
            (code, output) = Run(run, 120);
            Assert.True(code == 0, output);
            Assert.Contains("scene Splash (build index 0)", output);
            Assert.True(new FileInfo(shot).Length > 1000, "no picture of the window");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
