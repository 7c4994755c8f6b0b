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
        if (string.IsNullOrWhiteSpace(path)) return "no path was given";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
        if (Path.EndsInDirectorySeparator(path)) return "it names a folder, not a file";
        switch (FileKinds.Of(full))
        {
            case FileKind.Directory: return "it is a folder";
            case FileKind.Special: return streamOk ? null : "it is a device, FIFO or socket, not a regular file";
        }
        var folder = Path.GetDirectoryName(full);
        if (folder is null) return "it names the root folder";
        var existing = folder;
        while (existing is not null && FileKinds.Of(existing) == FileKind.Missing) existing = Path.GetDirectoryName(existing);
        if (existing is null) return $"no part of the folder '{folder}' exists";
        if (FileKinds.Of(existing) != FileKind.Directory) return $"'{existing}' is a file, not a folder";
        if (existing != folder && !foldersMayBeCreated) return $"the folder '{folder}' does not exist";
        if (!CanCreateIn(existing)) return $"nothing can be written in the folder '{existing}'";
        if (File.Exists(full) && !CanOpenForWriting(full)) return "the file exists and cannot be written";
        return null;
    }

    /// <summary>Why <paramref name="folder"/> cannot take files, or null when it can (it may not exist yet).</summary>
    public static string? WhyNotWritableFolder(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "no folder was given";
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
        var existing = full;
        while (existing is not null && FileKinds.Of(existing) == FileKind.Missing) existing = Path.GetDirectoryName(existing);
        if (existing is null) return "no part of it exists";
        if (FileKinds.Of(existing) != FileKind.Directory) return $"'{existing}' is a file, not a folder";
        return CanCreateIn(existing) ? null : $"nothing can be written in the folder '{existing}'";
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
