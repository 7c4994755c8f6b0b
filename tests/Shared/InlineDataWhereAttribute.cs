using System.Reflection;
using Xunit.Sdk;

namespace ZorvanTruck.Tests.Shared;

/// <summary>What a test row needs of the machine and the user it runs as.</summary>
[Flags]
public enum Needs
{
    /// <summary>Linux: FIFOs, device nodes, statx, /dev/full.</summary>
    Linux = 1,

    /// <summary>Root, for what only root may do (making a device node).</summary>
    Root = 2,

    /// <summary>File permissions that hold for this user: root reads and renames whatever they say.</summary>
    EnforcedPermissions = 4,

    /// <summary>The Xvfb binary, to start an X server of the test's own.</summary>
    Xvfb = 8,
}

/// <summary>
/// A theory row that is reported as skipped, with the reason, on a machine where it could check nothing,
/// instead of returning early and passing. An early return under CI (which runs as root) would count a
/// row as passed that never ran.
/// </summary>
public sealed class InlineDataWhereAttribute : DataAttribute
{
    private readonly object?[] _data;

    /// <summary>The row <paramref name="data"/>, run only where the machine has what <paramref name="needs"/> names.</summary>
    public InlineDataWhereAttribute(Needs needs, params object?[] data)
    {
        _data = data;
        if (Machine.Lacks(needs) is { } why) Skip = why;
    }

    /// <inheritdoc />
    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) => [_data];
}

/// <summary>A fact reported as skipped, with the reason, on a machine that lacks what <see cref="Needs"/> names.</summary>
public sealed class FactWhereAttribute : FactAttribute
{
    /// <summary>A fact run only where the machine has what <paramref name="needs"/> names.</summary>
    public FactWhereAttribute(Needs needs)
    {
        if (Machine.Lacks(needs) is { } why) Skip = why;
    }
}

/// <summary>What this machine and user can do, as the tests need to know it.</summary>
public static class Machine
{
    private static readonly Lazy<bool> PermissionsHold = new(ProbePermissions);

    /// <summary>Why a test that needs <paramref name="needs"/> cannot run here, or null when it can.</summary>
    public static string? Lacks(Needs needs)
    {
        if (needs.HasFlag(Needs.Linux) && !OperatingSystem.IsLinux())
            return "Needs Linux.";
        if (needs.HasFlag(Needs.Root) && !IsRoot)
            return "Needs root: run the tests as root to include it.";
        if (needs.HasFlag(Needs.EnforcedPermissions) && !PermissionsHold.Value)
            return "File permissions do not hold for this user (root reads and renames whatever they say): run the tests as another user to include it.";
        if (needs.HasFlag(Needs.Xvfb) && !OnPath("Xvfb"))
            return "Needs Xvfb (Debian package xvfb) to start an X server of its own.";
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>True when the tests run as root.</summary>
    public static bool IsRoot => Environment.UserName == "root";

    // Asked of the file system rather than guessed from the user name: a container's root may lack the
    // capability that overrides permissions, and then the check is real.
    private static bool ProbePermissions()
    {
        if (OperatingSystem.IsWindows()) return false;
        var dir = Directory.CreateTempSubdirectory("zt-perm-").FullName;
        try
        {
            var file = Path.Combine(dir, "closed");
            File.WriteAllText(file, "x");
            File.SetUnixFileMode(file, UnixFileMode.None);
            try
            {
                using var _ = File.OpenRead(file);
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
