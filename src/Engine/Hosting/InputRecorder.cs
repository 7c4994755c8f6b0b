using System.Buffers;
using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// Writes every input a run received and every frame's time step, at the one point where a host
/// hands a frame to the world, so the run can be played back exactly, headless or in a window.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Stream _stream;
    private readonly IDevice _device;
    // The JSON goes to memory first and the file is written only here, so a failed write cannot come back
    // when the writer is disposed: a writer over the stream flushes what the stream refused once more.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private long _frames;
    private bool _disposed;

    private InputRecorder(Stream stream, string path, IDevice device)
    {
        _stream = stream;
        _device = device;
        Path = path;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = false });
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>
    /// Why the recording stopped early, or null while it is whole. The world's device has been told once,
    /// when it happened; the game plays on without recording.
    /// </summary>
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
            // Unbuffered: each line is written whole as it comes, and closing has nothing left to write.
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the recording to '{path}' ({e.Message.TrimEnd('.')})";
            return null;
        }
        var recorder = new InputRecorder(stream, System.IO.Path.GetFullPath(path), world.Device);
        recorder.Write(() => RecordingFile.WriteHeader(recorder._json, header));
        world.Input.Logging = true;
        world.Recorder = recorder;
        return recorder;
    }

    /// <summary>Records the frame about to run: the input reported since the last one and its time step.</summary>
    internal void Record(World world, double delta)
    {
        var events = world.Input.TakeEvents();
        if (Failure is not null || _disposed) return;
        _frames++;
        ulong? digest = _frames % RecordingFile.DigestEvery == 1 ? StateDigest.Of(world) : null;
        Write(() => RecordingFile.WriteFrame(_json, _frames, delta, events, digest));
    }

    // One line a frame, written at once, so a run that is killed leaves a recording that plays up to that frame.
    private void Write(Action write)
    {
        if (Failure is not null) return;
        _buffer.ResetWrittenCount();
        _json.Reset();
        write();
        _json.Flush();
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        try { _stream.Write(_buffer.WrittenSpan); }
        catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    private void Fail(Exception e)
    {
        if (Failure is not null) return;
        Failure = $"The recording {Path} could not be written ({ErrorText.OneLine(e.Message)}); recording stopped.";
        _device.LogError(Failure);
    }

    /// <summary>Ends the recording with its end line and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Write(() => { _json.WriteStartObject(); _json.WriteNumber("end", _frames); _json.WriteEndObject(); });
        _json.Dispose();
        try { _stream.Dispose(); }
        catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }
}
