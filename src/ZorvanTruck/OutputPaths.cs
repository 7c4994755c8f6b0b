using System.Runtime.InteropServices;
using System.Text;
using ZorvanTruck.Engine;

namespace ZorvanTruck;

/// <summary>Checks, before anything starts, that a file the run will write can be written.</summary>
internal static class OutputPaths
{
    // FIFOs and devices the checks opened, held until the run's own writers have opened them (see WhyNotStream).
    private static readonly List<SafeHandle> Held = [];

    /// <summary>
    /// Why no file can be written at <paramref name="path"/>, in a few words, or null when it can.
    /// <paramref name="streamOk"/> accepts a device, or a FIFO that something reads already (a trace to /dev/stdout);
    /// <paramref name="foldersMayBeCreated"/> accepts folders that do not exist yet; <paramref name="pathRoom"/> is
    /// how many bytes the writer may add to the path for a file of its own beside it (a temporary file).
    /// </summary>
    public static string? WhyNotWritable(string path, bool streamOk, bool foldersMayBeCreated, int pathRoom = 0)
    {
        if (Resolve(path, out var full) is { } bad) return bad;
        if (Path.EndsInDirectorySeparator(path)) return "it names a folder, not a file";
        switch (FileKinds.Of(full))
        {
            case FileKind.Directory: return "it is a folder";
            case FileKind.Special: return streamOk ? WhyNotStream(full) : "it is a device, FIFO or socket, not a regular file";
        }
        var folder = Path.GetDirectoryName(full);
        if (folder is null) return "it names the root folder";
        if (NearestFolder(folder, out var existing) is { } none) return none;
        if (TooLong(full, existing, pathRoom) is { } tooLong) return tooLong;
        if (existing != folder && !foldersMayBeCreated) return $"the folder {ErrorText.Quoted(folder)} does not exist";
        if (!CanCreateIn(existing)) return $"nothing can be written in the folder {ErrorText.Quoted(existing)}";
        if (File.Exists(full) && !CanOpenForWriting(full)) return "the file exists and cannot be written";
        return null;
    }

    /// <summary>Why <paramref name="folder"/> cannot take files, or null when it can (it may not exist yet).</summary>
    public static string? WhyNotWritableFolder(string folder)
    {
        if (Resolve(folder, out var full) is { } bad) return bad;
        if (NearestFolder(full, out var existing) is { } none) return none;
        if (TooLong(full, existing, 0) is { } tooLong) return tooLong;
        return CanCreateIn(existing) ? null : $"nothing can be written in the folder {ErrorText.Quoted(existing)}";
    }

    /// <summary>Lets go of the FIFOs and devices the checks held open: called once the run's writers have opened theirs.</summary>
    public static void ReleaseHeld()
    {
        foreach (var handle in Held) handle.Dispose();
        Held.Clear();
    }

    private static string? Resolve(string path, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path)) return "no path was given";
        try
        {
            full = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
    }

    // Opening a FIFO for writing waits until something reads it, for ever if nothing does; a socket cannot be opened
    // at all. So a FIFO is taken only when it has a reader now. The check's own opening is held until the run's writer
    // has opened it too: a reader such as cat takes the check's closing, with no other writer yet, for the end.
    private static string? WhyNotStream(string full)
    {
        var kind = FileKinds.SpecialName(full);
        if (kind == "socket") return "it is a socket, which cannot be written as a file";
        var handle = FileKinds.OpenForWritingNow(full, out var error);
        if (handle is not null)
        {
            Held.Add(handle);
            return null;
        }
        return error switch
        {
            // Where no such opening exists the kind cannot be told apart: the writer finds out, as before.
            0 => null,
            FileKinds.NothingReads when kind == "FIFO" => "it is a FIFO that nothing reads yet (start what reads it first)",
            _ => $"it is a {kind ?? "device"} that cannot be opened for writing ({ErrorText.OneLine(Marshal.GetPInvokeErrorMessage(error))})",
        };
    }

    // The names that do not exist yet (the folders to make and the file) must fit the file system that will hold
    // them, and the whole path the system's limit: a longer one passes every other check and is refused only when
    // the game writes, long after the start.
    private static string? TooLong(string full, string existing, int pathRoom)
    {
        var (nameMax, pathMax) = FileKinds.Limits(existing);
        var bytes = Encoding.UTF8.GetByteCount(full);
        if (bytes + pathRoom > pathMax)
            return FormattableString.Invariant($"its full path is {bytes:N0} bytes long, and the system takes at most {pathMax - pathRoom:N0} bytes here");
        foreach (var name in full[existing.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var length = Encoding.UTF8.GetByteCount(name);
            if (length > nameMax)
                return FormattableString.Invariant($"a name in it is {length:N0} bytes long, and the file system takes names of at most {nameMax:N0} bytes");
        }
        return null;
    }

    // The folder itself, or the nearest one above it that exists: where missing folders would be made.
    private static string? NearestFolder(string folder, out string existing)
    {
        string? at = folder;
        while (at is not null && FileKinds.Of(at) == FileKind.Missing) at = Path.GetDirectoryName(at);
        existing = at ?? "";
        if (at is null) return $"no part of the folder {ErrorText.Quoted(folder)} exists";
        return FileKinds.Of(at) == FileKind.Directory ? null : $"{ErrorText.Quoted(at)} is a file, not a folder";
    }

    // A file that is made and gone again is the one test every file system and permission scheme answers truly.
    private static bool CanCreateIn(string folder)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(folder, $".zorvan-write-test-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool CanOpenForWriting(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
