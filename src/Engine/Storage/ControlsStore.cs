namespace ZorvanTruck.Engine;

/// <summary>
/// The player's bindings and the window's place, kept in the controls file beside the preferences: read once at
/// start, written atomically like the preferences at the end of any frame in which a binding changed, and at the end
/// of the run for the window. A store without a file (tests, a replay, the random-input driver) keeps them in memory.
/// </summary>
public sealed class ControlsStore
{
    /// <summary>The file's name, beside the preferences file.</summary>
    public const string FileName = "controls.json";

    private readonly StoreFile? _file;
    private readonly IReadOnlyList<InputAction> _actions;
    private readonly IReadOnlyList<AnalogAction> _analog;
    private int _writtenVersion;
    private WindowPlacement? _window;
    private bool _windowChanged;

    /// <summary>Controls in memory only, starting from <paramref name="bindings"/> (the defaults when null).</summary>
    public ControlsStore(InputBindings? bindings = null)
    {
        Bindings = bindings ?? new InputBindings();
        _actions = [];
        _analog = [];
        _writtenVersion = Bindings.Version;
    }

    private ControlsStore(StoreFile file, InputBindings bindings, WindowPlacement? window, IReadOnlyList<InputAction> actions, IReadOnlyList<AnalogAction> analog)
    {
        _file = file;
        Bindings = bindings;
        _window = window;
        _actions = actions;
        _analog = analog;
        _writtenVersion = bindings.Version;
    }

    /// <summary>
    /// Opens the controls file at <paramref name="path"/> for the game's <paramref name="actions"/> and
    /// <paramref name="analog"/> actions. A damaged file is set aside with one warning and the game starts from the
    /// defaults; an entry it cannot use keeps its default, with one warning naming it, and the file is written again
    /// without it.
    /// </summary>
    public static ControlsStore Open(string path, IReadOnlyList<InputAction> actions, IReadOnlyList<AnalogAction> analog, Action<string> warn, Action<string> error)
    {
        var file = new StoreFile(path, "Controls", "controls", warn, error);
        var bytes = file.Read(out var damaged);
        var reading = bytes is null ? null : ControlsFile.Parse(bytes, actions, analog);
        damaged ??= reading?.Damaged;
        if (damaged is not null)
        {
            file.SetAside(damaged);
            return new ControlsStore(file, new InputBindings(), null, actions, analog);
        }
        if (reading is null) return new ControlsStore(file, new InputBindings(), null, actions, analog);
        foreach (var note in reading.Notes) warn($"Controls file {file.Path}: {note}.");
        // Written back at once without what was warned about, so the warnings are seen once and not at every start.
        if (reading.Notes.Count > 0) file.Write(ControlsFile.Serialize(reading.Bindings, reading.Window, actions, analog));
        return new ControlsStore(file, reading.Bindings, reading.Window, actions, analog);
    }

    /// <summary>The player's bindings.</summary>
    public InputBindings Bindings { get; }

    /// <summary>The file, or null for a store in memory.</summary>
    public string? Path => _file?.Path;

    /// <summary>Writes that reached the file.</summary>
    public int FileWrites => _file?.FileWrites ?? 0;

    /// <summary>Where the window was when the game last closed, or null when not known.</summary>
    public WindowPlacement? Window
    {
        get => _window;
        set
        {
            if (value == _window) return;
            _window = value;
            _windowChanged = true;
        }
    }

    /// <summary>Writes the file when a binding changed since the last write; with <paramref name="andWindow"/>, also for a new window place.</summary>
    public void Flush(bool andWindow = false)
    {
        if (Bindings.Version == _writtenVersion && !(andWindow && _windowChanged)) return;
        _writtenVersion = Bindings.Version;
        if (andWindow) _windowChanged = false;
        _file?.Write(ControlsFile.Serialize(Bindings, _window, _actions, _analog));
    }
}
