/*
 * Checks, on Linux only, that with no reachable X or Wayland display the availability check gives
 * a reason, and a run returns NoWindow after printing one line to standard error with that reason
 * and the headless hint.
 */
namespace ZorvanTruck.Desktop.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class HostTests
{
    [Theory]
    [InlineData(null, "", "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData(":57", "", "the X display ':57' cannot be reached")]
    [InlineData("!!bad", "", "cannot be reached")]
    [InlineData(null, "junk-wayland-socket", "does not exist")]
    public void A_display_that_is_missing_or_does_not_answer_ends_the_run_with_its_own_code_and_the_headless_hint(string? display, string wayland, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variables and Console.Error belong to the whole process, so they are saved here and
        // put back in the finally, even when an assertion throws; otherwise later tests would
        // inherit the broken display.
        var oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Console.SetError(captured);
            Assert.False(DesktopHost.DisplayAvailable(out var reason));
            Assert.Contains(why, reason);
            var code = new DesktopHost().Run(TestSupport.WorldWith(_ => { }), new DesktopOptions());
            Assert.Equal(DesktopHost.NoWindow, code);
            // Single fails on a second non-empty line, so the hint and the reason must share one
            // line.
            var line = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--headless", line);
            Assert.Contains(why, line);
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }
}
