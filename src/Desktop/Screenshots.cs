using System.Globalization;
using Raylib_cs;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>
/// The screenshots of one run: each asked-for one saved as a PNG of the frame shown once its time has come, each
/// saved one named on the output, and each one that could not be saved or was never reached told in one line.
/// </summary>
internal sealed class Screenshots
{
    private readonly (string Path, double AtSeconds)[] _due;
    private readonly TextWriter _output;
    private readonly List<string> _failures = [];
    private int _next;

    /// <summary>Screenshots for the times in <paramref name="due"/>; the names of those saved go to <paramref name="output"/>.</summary>
    public Screenshots(IEnumerable<(string Path, double AtSeconds)> due, TextWriter output)
    {
        _due = [.. due.OrderBy(s => s.AtSeconds)];
        _output = output;
    }

    /// <summary>The screenshots that were not saved, one line each (which file and why).</summary>
    public IReadOnlyList<string> Failures => _failures;

    /// <summary>Saves the frame being drawn for every screenshot whose time has come by <paramref name="realTime"/>.</summary>
    public void TakeDue(double realTime)
    {
        while (_next < _due.Length && realTime >= _due[_next].AtSeconds)
        {
            Take(_due[_next].Path);
            _next++;
        }
    }

    /// <summary>Tells of every screenshot whose time the run, which ended at <paramref name="endedAt"/>, never reached.</summary>
    public void TellMissed(double endedAt)
    {
        for (; _next < _due.Length; _next++)
            Fail(string.Create(CultureInfo.InvariantCulture, $"screenshot {ErrorText.Bare(Path.GetFullPath(_due[_next].Path))} at {_due[_next].AtSeconds:0.##} s was not taken: the run ended at {endedAt:0.##} s"));
    }

    /// <summary>Saves the frame being drawn to <paramref name="path"/>.</summary>
    public void Take(string path)
    {
        // What was drawn so far sits in raylib's batch until it is flushed to the frame being read.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"screenshot {ErrorText.Bare(full)} not saved: {ErrorText.OneLine(e.Message)}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        var png = EncodePng(image);
        Raylib.UnloadImage(image);
        if (png is null)
        {
            Fail($"screenshot {ErrorText.Bare(full)} not saved: the image could not be encoded");
            return;
        }
        // Written by us, not by raylib, whose writer does not notice a full disk: it left a cut-off PNG and
        // said it was saved. A name without an extension is a PNG all the same.
        try
        {
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Half an image is no screenshot: it goes, unless the name is a link to somewhere else.
            try { if (new FileInfo(full) is { Exists: true, LinkTarget: null }) File.Delete(full); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            Fail($"screenshot {ErrorText.Bare(full)} not saved: {ErrorText.OneLine(e.Message)}");
            return;
        }
        _output.WriteLine($"screenshot {ErrorText.Bare(full)}");
    }

    private void Fail(string line)
    {
        _failures.Add(line);
        Console.Error.WriteLine("error: " + line);
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
        finally { Raylib.MemFree(data); }
    }
}
