using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// Writes every traced world event as one JSON object a line, stamped with the frame's real time
/// ("t"), scaled time ("ts") and frame number, flushed line by line so a crash loses nothing.
/// </summary>
public sealed class TraceWriter : IWorldObserver, IDisposable
{
    private static readonly JsonWriterOptions JsonOptions = new()
    {
        // Paths and log lines stay readable; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly World _world;
    private readonly Stream _stream;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private readonly Lock _gate = new();
    private bool _closed;
    private bool _disposed;

    private TraceWriter(World world, Stream stream, string path)
    {
        _world = world;
        _stream = stream;
        Path = path;
        _json = new Utf8JsonWriter(_buffer, JsonOptions);
    }

    /// <summary>The full path of the trace file.</summary>
    public string Path { get; }

    /// <summary>True until the writer is closed or a write failed.</summary>
    public bool IsOpen => !_closed;

    /// <summary>
    /// Creates (or empties) the trace file and makes the writer the world's observer. Returns null and a
    /// one-line <paramref name="error"/> when the file cannot be opened; the world is then left untouched.
    /// </summary>
    public static TraceWriter? Open(string path, World world, out string? error)
    {
        ArgumentNullException.ThrowIfNull(world);
        error = null;
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"cannot write the trace to '{path}': not a valid file path; running without a trace.";
            return null;
        }
        if (Directory.Exists(full))
        {
            error = $"cannot write the trace to '{path}': it is a folder; running without a trace.";
            return null;
        }
        var folder = System.IO.Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            error = $"cannot write the trace to '{path}': the folder '{folder}' does not exist; running without a trace.";
            return null;
        }
        FileStream stream;
        try
        {
            stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 4096);
        }
        catch (UnauthorizedAccessException)
        {
            error = $"cannot write the trace to '{path}': permission denied; running without a trace.";
            return null;
        }
        catch (IOException e)
        {
            error = $"cannot write the trace to '{path}': {ErrorText.OneLine(e.Message)}; running without a trace.";
            return null;
        }
        var writer = new TraceWriter(world, stream, full);
        world.Observer = writer;
        return writer;
    }

    /// <summary>Flushes, closes the file and stops observing the world.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (ReferenceEquals(_world.Observer, this)) _world.Observer = null;
            if (_disposed) return;
            _disposed = true;
            _closed = true;
            try
            {
                _stream.Flush();
                _stream.Dispose();
            }
            catch (IOException) { /* a failed write was reported when it happened */ }
            _json.Dispose();
        }
    }

    // One line: the stamp, the event's own fields, a newline, straight to the file. The fields come from a
    // static lambda and a value-type state, so tracing an event allocates nothing.
    private void Write<TState>(string ev, TState state, Action<Utf8JsonWriter, TState> fields)
    {
        lock (_gate)
        {
            if (_closed) return;
            var clock = _world.Clock;
            try
            {
                _buffer.ResetWrittenCount();
                _json.Reset();
                _json.WriteStartObject();
                _json.WriteNumber("t"u8, Math.Round(clock.RealTime, 6));
                _json.WriteNumber("ts"u8, Math.Round(clock.Time, 6));
                _json.WriteNumber("frame"u8, clock.FrameCount);
                _json.WriteString("ev"u8, ev);
                fields(_json, state);
                _json.WriteEndObject();
                _json.Flush();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Text the writer cannot encode (a lone surrogate) costs that one line, not the trace.
                return;
            }
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            try
            {
                _stream.Write(_buffer.WrittenSpan);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // A full disk must not stop the game: the trace ends here and says so once.
                _closed = true;
                if (ReferenceEquals(_world.Observer, this)) _world.Observer = null;
                _world.Device.LogError($"The trace {Path} could not be written ({ErrorText.OneLine(e.Message)}); tracing stopped.");
            }
        }
    }

    /// <inheritdoc />
    public void SceneLoaded(Scene scene) =>
        Write(TraceEvents.SceneLoaded, scene, static (j, s) => { j.WriteString("scene"u8, s.Name); j.WriteNumber("index"u8, s.BuildIndex); });

    /// <inheritdoc />
    public void SceneUnloaded(Scene scene) =>
        Write(TraceEvents.SceneUnloaded, scene, static (j, s) => { j.WriteString("scene"u8, s.Name); j.WriteNumber("index"u8, s.BuildIndex); });

    /// <inheritdoc />
    public void ObjectKept(SceneObject o) =>
        Write(TraceEvents.Kept, o, static (j, o) => j.WriteString("path"u8, o.Path));

    /// <inheritdoc />
    public void ObjectActiveChanged(SceneObject o, bool active) =>
        // Flags a scene builder sets are the scene's starting state, not something that happened while playing.
        Write(TraceEvents.Active, (o, active, building: _world.IsBuilding(o.Scene)), static (j, s) =>
        {
            j.WriteString("path"u8, s.o.Path);
            j.WriteBoolean("on"u8, s.active);
            if (s.building) j.WriteBoolean("build"u8, true);
        });

    /// <inheritdoc />
    public void SequenceStarted(Component owner, string name) => WriteSequence(TraceEvents.SequenceStarted, owner, name, null);

    /// <inheritdoc />
    public void SequenceEnded(Component owner, string name) => WriteSequence(TraceEvents.SequenceEnded, owner, name, null);

    /// <inheritdoc />
    public void SequenceStopped(Component owner, string name, SequenceEnd why) =>
        WriteSequence(TraceEvents.SequenceStopped, owner, name, why switch
        {
            SequenceEnd.Stopped => "stopped",
            SequenceEnd.Deactivated => "deactivated",
            SequenceEnd.Unloaded => "unloaded",
            _ => "completed",
        });

    private void WriteSequence(string ev, Component owner, string name, string? why) =>
        Write(ev, (owner, name, why), static (j, s) =>
        {
            j.WriteString("owner"u8, s.owner.GetType().Name);
            j.WriteString("path"u8, s.owner.Object.Path);
            j.WriteString("name"u8, s.name);
            if (s.why is not null) j.WriteString("why"u8, s.why);
        });

    /// <inheritdoc />
    public void TimeScaleChanged(double value) =>
        Write(TraceEvents.TimeScale, value, static (j, v) => j.WriteNumber("value"u8, v));

    /// <inheritdoc />
    public void ListenerVolumeChanged(float value) =>
        Write(TraceEvents.ListenerVolume, value, static (j, v) => j.WriteNumber("value"u8, v));

    /// <inheritdoc />
    public void PreferenceWritten(string key, object value) =>
        Write(TraceEvents.Preference, (key, value), static (j, s) =>
        {
            j.WriteString("key"u8, s.key);
            switch (s.value)
            {
                case int i:
                    j.WriteNumber("value"u8, i);
                    j.WriteString("type"u8, "int"u8);
                    break;
                case float f:
                    j.WriteNumber("value"u8, f);
                    j.WriteString("type"u8, "float"u8);
                    break;
                default:
                    j.WriteString("value"u8, s.value.ToString());
                    j.WriteString("type"u8, s.value.GetType().Name);
                    break;
            }
        });

    /// <inheritdoc />
    public void ButtonPressed(SceneObject button) =>
        Write(TraceEvents.Button, button, static (j, o) => j.WriteString("path"u8, o.Path));

    /// <inheritdoc />
    public void ClickMissed(float x, float y) =>
        Write(TraceEvents.ClickMissed, (x, y), static (j, p) => { j.WriteNumber("x"u8, p.x); j.WriteNumber("y"u8, p.y); });

    /// <inheritdoc />
    public void ComponentEnabledChanged(Component c, bool enabled) =>
        Write(TraceEvents.Enabled, (c, enabled), static (j, s) =>
        {
            j.WriteString("component"u8, s.c.GetType().Name);
            j.WriteString("path"u8, s.c.Object.Path);
            j.WriteBoolean("on"u8, s.enabled);
        });

    /// <inheritdoc />
    public void KinematicChanged(RigidBody body, bool kinematic) =>
        Write(TraceEvents.Kinematic, (body, kinematic), static (j, s) =>
        {
            j.WriteString("path"u8, s.body.Object.Path);
            j.WriteBoolean("on"u8, s.kinematic);
        });

    /// <inheritdoc />
    public void AnimatorParameterSet(Animator animator, string parameter, bool value) =>
        Write(TraceEvents.Animator, (animator, parameter, value), static (j, s) =>
        {
            j.WriteString("path"u8, s.animator.Object.Path);
            j.WriteString("param"u8, s.parameter);
            j.WriteBoolean("value"u8, s.value);
        });

    /// <inheritdoc />
    public void LogLine(bool error, string line) =>
        Write(TraceEvents.Log, (error, line), static (j, s) =>
        {
            j.WriteBoolean("error"u8, s.error);
            j.WriteString("line"u8, s.line);
        });

    /// <inheritdoc />
    public void Custom(string ev, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Write(ev, fields, static (j, f) =>
        {
            foreach (var (key, value) in f) j.WriteString(key, value);
        });
}
