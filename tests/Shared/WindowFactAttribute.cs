namespace ZorvanTruck.Tests.Shared;

/// <summary>
/// A test that needs a display. Without one it is reported as skipped, so `dotnet test` on a plain
/// machine stays honest about what it did not run; with ZORVAN_REQUIRE_DISPLAY=1 (as CI sets) it runs
/// anyway and fails, so a CI run that forgot its virtual display cannot pass by drawing nothing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Skips the test when no display is available and none is required.</summary>
    public WindowFactAttribute()
    {
        if (HasDisplay() || Environment.GetEnvironmentVariable("ZORVAN_REQUIRE_DISPLAY") == "1") return;
        Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run under `xvfb-run -a dotnet test` to include the window tests.";
    }

    /// <summary>True when a window can be opened.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
