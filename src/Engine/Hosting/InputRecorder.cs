using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// Writes every input a run received and every frame's time step, at the one point where a host
/// hands a frame to the world, so the run can be played back exactly, headless or in a window.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private long _frames;
    private bool _disposed;

    private InputRecorder(Stream stream, string path)
    {
        _stream = stream;
        Path = path;
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Indented = false });
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Why the recording stopped early, or null while it is whole.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Creates the file, writes the header and starts recording <paramref name="world"/>. Null and a one-line
    /// <paramref name="error"/> when the file cannot be created.
    /// </summary>
    public static InputRecorder? Open(string path, World world, RecordingHeader header, out string? error)
    {
        error = null;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the recording to '{path}' ({e.Message.TrimEnd('.')})";
            return null;
        }
        var recorder = new InputRecorder(stream, System.IO.Path.GetFullPath(path));
        recorder.Write(() => RecordingFile.WriteHeader(recorder._json, header));
        world.Input.Logging = true;
        world.Recorder = recorder;
        return recorder;
    }

    /// <summary>Records the frame about to run: the input reported since the last one and its time step.</summary>
    internal void Record(World world, double delta)
    {
        var events = world.Input.TakeEvents();
        if (Failure is not null) return;
        _frames++;
        ulong? digest = _frames % RecordingFile.DigestEvery == 1 ? StateDigest.Of(world) : null;
        Write(() => RecordingFile.WriteFrame(_json, _frames, delta, events, digest));
        if (_frames % 60 == 0) Flush();
    }

    private void Write(Action write)
    {
        try
        {
            write();
            _json.Flush();
            _stream.WriteByte((byte)'\n');
            _json.Reset();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure ??= $"the recording {Path} could not be written ({e.Message.TrimEnd('.')})";
        }
    }

    private void Flush()
    {
        try { _stream.Flush(); }
        catch (IOException e) { Failure ??= $"the recording {Path} could not be written ({e.Message.TrimEnd('.')})"; }
    }

    /// <summary>Ends the recording with its end line and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Failure is null)
            Write(() => { _json.WriteStartObject(); _json.WriteNumber("end", _frames); _json.WriteEndObject(); });
        Flush();
        _json.Dispose();
        try { _stream.Dispose(); }
        catch (IOException e) { Failure ??= $"the recording {Path} could not be written ({e.Message.TrimEnd('.')})"; }
    }
}
