namespace ZorvanTruck.Tests.Shared;

/// <summary>
/// A test that needs a display. Without one it is reported as skipped, so `dotnet test` on a plain
/// machine stays honest about what it did not run; with ZORVAN_REQUIRE_DISPLAY=1 (as CI sets) it runs
/// anyway and fails, so a CI run that forgot its virtual display cannot pass by drawing nothing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Skips the test when no display is available and none is required.</summary>
    public WindowFactAttribute() => Skip = SkipWithoutDisplay();

    /// <summary>True when a window can be opened.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why a window test is skipped here, or null when it runs.</summary>
    internal static string? SkipWithoutDisplay() =>
        HasDisplay() || Environment.GetEnvironmentVariable("ZORVAN_REQUIRE_DISPLAY") == "1"
            ? null
            : "No display (DISPLAY/WAYLAND_DISPLAY unset): run under `xvfb-run -a dotnet test` to include the window tests.";
}

/// <summary>A table of cases that needs a display, skipped or required as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>Skips the cases when no display is available and none is required.</summary>
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipWithoutDisplay();
}
