using System.Text;

namespace ZorvanTruck.Engine;

/// <summary>
/// The file of one of the game's stores (the preferences, the controls), handled the one way they all are: only a
/// regular file is ever read, renamed or replaced; a link is written through to its target; a write goes to a temp
/// file that is flushed and renamed over the file, so a crash never leaves half a file; a damaged file is set aside
/// with a timestamp and a counter; whatever else goes wrong, the game plays on with the values in memory and is told
/// once. Nothing throws out of it.
/// </summary>
public sealed class StoreFile
{
    /// <summary>The largest file read (1 MiB); the game's own files are a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Why a file over <see cref="MaxBytes"/> is not read, as its warning says it.</summary>
    public static readonly string TooLarge = FormattableString.Invariant($"it is larger than 1 MiB ({MaxBytes} bytes), the most the game reads");

    private const int MaxFileNameBytes = 255;

    private readonly string _kept;
    private readonly Action<string> _warn;
    private readonly Action<string> _error;
    private bool _reportedWriteFailure;

    /// <summary>
    /// The file at <paramref name="path"/>. <paramref name="title"/> starts its messages ("Preferences");
    /// <paramref name="kept"/> says what stays in memory when the file cannot be used ("preferences").
    /// </summary>
    public StoreFile(string path, string title, string kept, Action<string> warn, Action<string> error)
    {
        Title = title;
        _kept = kept;
        _warn = warn;
        _error = error;
        try
        {
            Path = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            Path = path;
            KeepInMemory($"{Title} path '{path}' is not a usable file path");
        }
    }

    /// <summary>What the file is, as its messages start ("Preferences", "Consent", "Controls").</summary>
    public string Title { get; }

    /// <summary>The file, as given (a link is written through, not replaced).</summary>
    public string Path { get; }

    /// <summary>False once the file must be left alone: the values live in memory only.</summary>
    public bool WritesToFile { get; private set; } = true;

    /// <summary>Writes that reached the file since it was opened.</summary>
    public int FileWrites { get; private set; }

    /// <summary>The name a write goes through before it is renamed over the file.</summary>
    public string TempPath => TempPathFor(Target());

    /// <summary>
    /// Reads the file at start: its bytes; or null with <paramref name="damaged"/> saying why when it is too large to
    /// be one of ours (the caller sets it aside); or null alone when there is nothing to read (no file yet, or one that
    /// must be left alone, which is reported). A temp file left by a run killed while it wrote goes first.
    /// </summary>
    public byte[]? Read(out string? damaged)
    {
        damaged = null;
        if (!WritesToFile) return null;
        string target;
        FileKind kind;
        try
        {
            target = Target();
            kind = FileKinds.Of(target);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            KeepInMemory($"{Title} file {Path} cannot be reached ({ErrorText.OneLine(e.Message)})");
            return null;
        }
        if (kind != FileKind.Regular && kind != FileKind.Missing)
        {
            KeepInMemory($"{Title} path {Path} is a {Describe(kind)}, not a regular file; it is left alone");
            return null;
        }
        RemoveStaleTemp(target);
        if (kind == FileKind.Missing) return null;
        try
        {
            var bytes = ReadBounded(target);
            if (bytes is null) damaged = TooLarge;
            return bytes;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Overwriting a file that could not be read would lose what it holds.
            KeepInMemory($"{Title} file {Path} cannot be read ({ErrorText.OneLine(e.Message)}); it is left alone");
            return null;
        }
    }

    /// <summary>Renames a damaged file aside, never over an earlier one, and says so in one warning.</summary>
    public void SetAside(string why)
    {
        string target;
        try { target = Target(); }
        catch (Exception e) when (IsFileProblem(e))
        {
            KeepInMemory($"{Title} file {Path} is damaged ({why}) and cannot be set aside ({ErrorText.OneLine(e.Message)}); it is left alone");
            return;
        }
        var folder = System.IO.Path.GetDirectoryName(target) ?? ".";
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = System.IO.Path.GetFileName(target);
        for (var n = 1; n < 1000; n++)
        {
            var suffix = ".damaged-" + stamp + (n > 1 ? "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            var aside = System.IO.Path.Combine(folder, FitName(name, suffix));
            try
            {
                // No overwrite: an earlier damaged copy is never replaced by a later one.
                if (File.Exists(aside) || Directory.Exists(aside)) continue;
                File.Move(target, aside, overwrite: false);
                _warn($"{Title} file {Path} is damaged ({why}); moved it to {aside} and started from defaults.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another start took the same name in the same second: try the next number.
            }
            catch (Exception e) when (IsFileProblem(e))
            {
                KeepInMemory($"{Title} file {Path} is damaged ({why}) and cannot be set aside ({ErrorText.OneLine(e.Message)}); it is left alone");
                return;
            }
        }
        KeepInMemory($"{Title} file {Path} is damaged ({why}) and no free name was found to set it aside; it is left alone");
    }

    /// <summary>Replaces the file's content with <paramref name="text"/> at once, or not at all; false when it stayed as it was.</summary>
    public bool Write(string text)
    {
        if (!WritesToFile) return false;
        string? temp = null;
        try
        {
            var target = Target();
            var kind = FileKinds.Of(target);
            if (kind is FileKind.Directory or FileKind.Special)
            {
                KeepInMemory($"{Title} path {Path} is now a {Describe(kind)}, not a regular file; it is left alone");
                return false;
            }
            var folder = System.IO.Path.GetDirectoryName(target) ?? throw new IOException("the path has no folder");
            Directory.CreateDirectory(folder);
            temp = TempPathFor(target);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            FileWrites++;
            _reportedWriteFailure = false;
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // The game goes on with the values in memory; one line is enough until a write works again.
            if (!_reportedWriteFailure) _error($"{Title} file {Path} cannot be written ({ErrorText.OneLine(e.Message)}); keeping values in memory.");
            _reportedWriteFailure = true;
            return false;
        }
        finally
        {
            if (temp is not null)
                try { File.Delete(temp); } catch (Exception ex) when (IsFileProblem(ex)) { }
        }
    }

    // The file itself was renamed into place whole or not at all, so a temp file beside it is only ever the half of a
    // write that never finished. Only a file or a link is removed: a folder or FIFO by that name is not ours.
    private static void RemoveStaleTemp(string target)
    {
        try
        {
            var temp = TempPathFor(target);
            var info = new FileInfo(temp);
            if (info.LinkTarget is not null || (info.Exists && FileKinds.Of(temp) == FileKind.Regular)) File.Delete(temp);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Left for the next write to replace.
        }
    }

    /// <summary>Leaves the file alone from now on, and says why in one line.</summary>
    public void KeepInMemory(string what)
    {
        WritesToFile = false;
        _error($"{what}; the game keeps its {_kept} in memory for this run.");
    }

    // A link is followed to the file it names, so the write replaces the target and the link stays.
    private string Target() => FinalTarget(Path);

    internal static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    // name.tmp beside the file, unless that name is too long for the file system: then a short one.
    private static string TempPathFor(string target)
    {
        var folder = System.IO.Path.GetDirectoryName(target) ?? ".";
        var name = System.IO.Path.GetFileName(target);
        if (Encoding.UTF8.GetByteCount(name) + 4 <= MaxFileNameBytes) return System.IO.Path.Combine(folder, name + ".tmp");
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..16];
        return System.IO.Path.Combine(folder, "." + hash.ToLowerInvariant() + ".tmp");
    }

    private static string FitName(string name, string suffix)
    {
        var room = MaxFileNameBytes - Encoding.UTF8.GetByteCount(suffix);
        while (Encoding.UTF8.GetByteCount(name) > room) name = name[..^1];
        return name + suffix;
    }

    internal static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(MaxBytes + 1, Math.Max(stream.Length, 0) + 1)];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxBytes) return null;
        return buffer[..total];
    }

    internal static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "folder",
        FileKind.Special => "device, FIFO or socket",
        _ => "file",
    };

    internal static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

}
