/*
 * Starts the built game as its own process with a scripted command line, then judges the pictures
 * it saved by their colours. RunGame returns only once the process has quit, so both screenshots
 * are written before Sample opens them. Sample reduces each picture to a colour count and a fixed
 * grid, which lets the test compare two pictures without a stored reference image.
 */
using System.Diagnostics;
using Raylib_cs;

namespace ZorvanTruck.Game.Tests;

/// <summary>The real game in a real window, judged by its screenshots.</summary>
public class GameWindowTests
{
    private static (int ExitCode, string Output) RunGame(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "ZorvanTruck.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. A pipe left unread could fill up, block
        // the game on its next write and keep it from quitting.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kill(true) takes the child processes down too, and Assert.Fail throws, so the exit code
        // is never read from a process that timed out.
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("The game did not quit within two minutes."); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    // Distinct colours over a coarse grid of the picture: a blank or single-colour frame has one.
    private static (int Distinct, uint[] Grid) Sample(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // Raylib returns an empty image for a file it cannot load instead of throwing, so a
            // missing screenshot is caught here.
            Assert.True(image.Width > 0, $"{png} is not a picture");
            var grid = new List<uint>();
            for (var y = 0; y < 24; y++)
                for (var x = 0; x < 32; x++)
                {
                    // The integer division keeps samples inside the picture: at 1280x720 the last
                    // one is at x = 31 * 1280 / 32 = 1240 and y = 23 * 720 / 24 = 690.
                    var c = Raylib.GetImageColor(image, x * image.Width / 32, y * image.Height / 24);
                    grid.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
                }
            return (grid.Distinct().Count(), [.. grid]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_splash_and_the_menu_show_different_real_pictures()
    {
        var dir = Directory.CreateTempSubdirectory("zorvan-shots-").FullName;
        var splash = Path.Combine(dir, "splash.png");
        var menu = Path.Combine(dir, "menu.png");
        // No ads in these pictures: the network fills nothing, so no consent form or card covers them.
        var (code, output) = RunGame("--prefs", Path.Combine(dir, "prefs.json"), "--ads", "nofill", "--consent", "obtained", "--screenshot", $"{splash}@1.5", "--screenshot", $"{menu}@11", "--quit-after", "11.5");
        Assert.True(code == 0, output);
        Assert.Contains("scene Main_Mode_Loading (build index 1)", output);
        var a = Sample(splash);
        var b = Sample(menu);
        Assert.True(a.Distinct > 8, $"splash has {a.Distinct} colours");
        Assert.True(b.Distinct > 30, $"menu has {b.Distinct} colours");
        // Both grids hold 32 * 24 = 768 samples in the same row order, so Zip pairs equal places;
        // more than 384 must differ.
        var differing = a.Grid.Zip(b.Grid).Count(p => p.First != p.Second);
        Assert.True(differing > a.Grid.Length / 2, $"only {differing} of {a.Grid.Length} samples differ");
    }
}
