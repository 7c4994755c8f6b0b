using ZorvanTruck.Engine;

namespace ZorvanTruck;

/// <summary>Checks, before anything starts, that a file the run will write can be written.</summary>
internal static class OutputPaths
{
    /// <summary>
    /// Why no file can be written at <paramref name="path"/>, in a few words, or null when it can.
    /// <paramref name="streamOk"/> accepts a device or FIFO (a trace to /dev/stdout);
    /// <paramref name="foldersMayBeCreated"/> accepts folders that do not exist yet.
    /// </summary>
    public static string? WhyNotWritable(string path, bool streamOk, bool foldersMayBeCreated)
    {
        if (Resolve(path, out var full) is { } bad) return bad;
        if (Path.EndsInDirectorySeparator(path)) return "it names a folder, not a file";
        switch (FileKinds.Of(full))
        {
            case FileKind.Directory: return "it is a folder";
            case FileKind.Special: return streamOk ? null : "it is a device, FIFO or socket, not a regular file";
        }
        var folder = Path.GetDirectoryName(full);
        if (folder is null) return "it names the root folder";
        if (NearestFolder(folder, out var existing) is { } none) return none;
        if (existing != folder && !foldersMayBeCreated) return $"the folder '{folder}' does not exist";
        if (!CanCreateIn(existing)) return $"nothing can be written in the folder '{existing}'";
        if (File.Exists(full) && !CanOpenForWriting(full)) return "the file exists and cannot be written";
        return null;
    }

    /// <summary>Why <paramref name="folder"/> cannot take files, or null when it can (it may not exist yet).</summary>
    public static string? WhyNotWritableFolder(string folder)
    {
        if (Resolve(folder, out var full) is { } bad) return bad;
        if (NearestFolder(full, out var existing) is { } none) return none;
        return CanCreateIn(existing) ? null : $"nothing can be written in the folder '{existing}'";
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

    // The folder itself, or the nearest one above it that exists: where missing folders would be made.
    private static string? NearestFolder(string folder, out string existing)
    {
        string? at = folder;
        while (at is not null && FileKinds.Of(at) == FileKind.Missing) at = Path.GetDirectoryName(at);
        existing = at ?? "";
        if (at is null) return $"no part of the folder '{folder}' exists";
        return FileKinds.Of(at) == FileKind.Directory ? null : $"'{at}' is a file, not a folder";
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
