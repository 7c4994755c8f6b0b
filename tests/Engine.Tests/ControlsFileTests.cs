/*
 * Runs ControlsStore against real files in a temporary folder and checks both what it reads and
 * what it puts on disk. A test prepares the path if it needs to, calls Open, then looks at the
 * bindings, the files left in the folder and the messages collected. Open passes the Add methods
 * of two lists as callbacks, so warnings and errors pile up there across every Open in one test.
 * Changes made to the store reach the disk through Flush or a world's frame, and FileWrites counts
 * those writes.
 */
using System.Text;
using System.Text.Json;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Engine.Tests;

/// <summary>The controls file: what each kind of damage does, what a partial file keeps, and the round trip of a write.</summary>
public sealed class ControlsFileTests : IDisposable
{
    /// <summary>
    /// LeftStick is the default and the choices are the two sticks, which is why the "LeftTrigger"
    /// row is refused with a warning.
    /// </summary>
    internal static readonly AnalogAction Steer = new("steer", "Steer", false, PadAnalog.LeftStick, PadAnalog.LeftStick, PadAnalog.RightStick);
    /// <summary>
    /// The order matters: the round trip test expects the file to list its actions in this same
    /// order. FullScreen is here as an action the pad cannot be bound to.
    /// </summary>
    internal static readonly InputAction[] Actions = [UiActions.Up, UiActions.Press, UiActions.Back, UiActions.FullScreen];
    private static readonly AnalogAction[] Analog = [Steer];

    private readonly string _dir = Directory.CreateTempSubdirectory("controls-").FullName;
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so both lists
    /// and the folder start empty and no row sees another's messages.
    /// </summary>
    private readonly List<string> _warnings = [];
    private readonly List<string> _errors = [];

    /// <summary>
    /// The delete must be recursive, because tests leave the controls file, set-aside copies or a
    /// subfolder behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, ControlsStore.FileName);

    private ControlsStore Open() => ControlsStore.Open(FilePath, Actions, Analog, _warnings.Add, _errors.Add);

    /// <summary>
    /// Matches by prefix, since the end of a set-aside file's name is not fixed here.
    /// </summary>
    private string[] SetAside() => [.. Directory.GetFiles(_dir, ControlsStore.FileName + ".damaged-*")];

    /// <summary>Each kind of file: whether it is set aside, the words of its one warning, and what Press is bound to after.</summary>
    public static TheoryData<string, string, bool, string, string> Files => new()
    {
        { "cut short", "{\"actions\": {\"press\": {\"keys\": [\"I\"", true, "is damaged (it is not valid JSON", "Enter Space A" },
        { "empty", "", true, "is damaged (it is not valid JSON", "Enter Space A" },
        { "not UTF-8", "\u00ff\u00fe{}", true, "is damaged (it is not valid UTF-8 text)", "Enter Space A" },
        { "not an object", "[1, 2]", true, "is damaged (it does not hold an object)", "Enter Space A" },
        { "one action only", "{\"actions\": {\"press\": {\"keys\": [\"I\"]}}}", false, "", "I None A" },
        { "keys but no pad", "{\"actions\": {\"press\": {\"keys\": [\"K\", \"L\"]}}}", false, "", "K L A" },
        { "pad but no keys", "{\"actions\": {\"press\": {\"pad\": \"X\"}}}", false, "", "Enter Space X" },
        { "pad let go", "{\"actions\": {\"press\": {\"keys\": [\"Enter\"], \"pad\": null}}}", false, "", "Enter None None" },
        { "a key that is none", "{\"actions\": {\"press\": {\"keys\": [\"Hyper\"]}}}", false, "action \"press\" has \"Hyper\" among its keys, which is no key; it keeps its default", "Enter Space A" },
        { "a key by number", "{\"actions\": {\"press\": {\"keys\": [\"5\"]}}}", false, "which is no key", "Enter Space A" },
        { "keys in the wrong case", "{\"actions\": {\"press\": {\"keys\": [\"enter\"]}}}", false, "which is no key", "Enter Space A" },
        { "three keys", "{\"actions\": {\"press\": {\"keys\": [\"I\", \"J\", \"K\"]}}}", false, "not a list of at most 2 key names", "Enter Space A" },
        { "not an object of keys", "{\"actions\": {\"press\": \"Enter\"}}", false, "action \"press\" is not an object of \"keys\" and \"pad\"", "Enter Space A" },
        { "a button that is none", "{\"actions\": {\"press\": {\"pad\": \"Z\"}}}", false, "as its pad button, which is no button", "Enter Space A" },
        { "an unknown action", "{\"actions\": {\"fly\": {\"keys\": [\"I\"]}}}", false, "action \"fly\" is not one of the game's; it is left out", "Enter Space A" },
        { "the pad on a window action", "{\"actions\": {\"full_screen\": {\"pad\": \"A\"}}}", false, "action \"full_screen\" is not on the pad", "Enter Space A" },
        { "a stick it cannot take", "{\"sticks\": {\"steer\": \"LeftTrigger\"}}", false, "stick \"steer\" holds \"LeftTrigger\", which it cannot take", "Enter Space A" },
        { "a dead zone out of range", "{\"deadZone\": 2}", false, "\"deadZone\" holds 2, not a number from 0 to 0.5", "Enter Space A" },
        { "an on-screen choice of no meaning", "{\"onScreenControls\": \"auto\"}", false, "\"onScreenControls\" holds \"auto\", not Auto, Always, Never; it reads as Auto", "Enter Space A" },
        { "a gearbox it does not have", "{\"gearbox\": \"Manual\"}", false, "\"gearbox\" holds \"Manual\", not \"automatic\" or \"manual\"; it reads as \"automatic\"", "Enter Space A" },
        { "a window too small", "{\"window\": {\"width\": 10, \"height\": 10}}", false, "\"window\" is not a size the window can take", "Enter Space A" },
        { "an entry of no meaning", "{\"colour\": \"red\"}", false, "\"colour\" is not an entry of the controls file", "Enter Space A" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_an_entry_it_cannot_use_keeps_its_default(string kind, string text, bool setAside, string warning, string press)
    {
        // The row's text cannot be encoded as it stands: UTF-8 would turn U+00FF into the valid
        // bytes C3 BF. The raw byte 0xFF can never occur in UTF-8, so the array is written
        // instead.
        File.WriteAllBytes(FilePath, kind == "not UTF-8" ? [0xff, 0xfe, (byte)'{', (byte)'}'] : Encoding.UTF8.GetBytes(text));
        var store = Open();
        Assert.Empty(_errors);
        // An empty expectation needs its own branch, because every string contains "".
        // Assert.Single also fails on a second warning, so one bad entry must give exactly one
        // message.
        if (warning.Length == 0) Assert.Empty(_warnings);
        else Assert.Contains(warning, Assert.Single(_warnings));
        // Setting aside moves the file away, so the path must be free afterwards; a file with only
        // a bad entry must still be in place.
        Assert.Equal(setAside, !File.Exists(FilePath));
        Assert.Equal(setAside ? 1 : 0, SetAside().Length);
        var b = store.Bindings.Of(UiActions.Press);
        Assert.Equal(press, $"{b.Key1} {b.Key2} {b.Pad}");
        // What the file does not name keeps its default.
        Assert.Equal(UiActions.Back.Default, store.Bindings.Of(UiActions.Back));
        Assert.Equal(PadAnalog.LeftStick, store.Bindings.Of(Steer));
    }

    [Fact]
    public void Bindings_and_the_window_come_back_from_the_file_and_a_write_leaves_no_temp_file()
    {
        var store = Open();
        // Opening with no file there must not create one.
        Assert.False(File.Exists(FilePath));
        // Slots count from 0, so this sets the second key; Key.Up and DpadUp stay and show up in
        // the expected Binding below.
        store.Bindings.SetKey(UiActions.Up, 1, Key.I);
        store.Bindings.SetPad(UiActions.Back, PadButton.Y);
        store.Bindings.Set(Steer, PadAnalog.RightStick);
        store.Bindings.DeadZone = 0.3f;
        store.Bindings.OnScreen = OnScreenControlsMode.Never;
        store.Bindings.ManualGears = true;
        store.Window = new WindowPlacement(1000, 700, 40, 60, true);
        store.Flush(andWindow: true);
        Assert.Equal(1, store.FileWrites);
        // The folder holds one entry, the controls file itself, so any temp file left by the write
        // would fail here.
        Assert.Single(Directory.GetFiles(_dir));
        store.Flush(andWindow: true);
        Assert.Equal(1, store.FileWrites); // nothing new, nothing written

        // A second store knows only what is on disk, so the values below must have come through
        // the file.
        var back = Open();
        Assert.Empty(_warnings);
        Assert.Equal(new Binding(Key.Up, Key.I, PadButton.DpadUp), back.Bindings.Of(UiActions.Up));
        Assert.Equal(PadButton.Y, back.Bindings.Of(UiActions.Back).Pad);
        Assert.Equal(PadAnalog.RightStick, back.Bindings.Of(Steer));
        // Compared exactly, with no tolerance: the float must be written with enough digits to
        // read back as the same value.
        Assert.Equal(0.3f, back.Bindings.DeadZone);
        Assert.Equal(OnScreenControlsMode.Never, back.Bindings.OnScreen);
        Assert.True(back.Bindings.ManualGears);
        Assert.Equal(new WindowPlacement(1000, 700, 40, 60, true), back.Window);
        // Every action is written out, defaults too, so the file shows the player all there is.
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        // Only Up and Back were changed, yet all four ids must appear, in order.
        Assert.Equal(Actions.Select(a => a.Id), doc.RootElement.GetProperty("actions").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_binding_is_written_at_the_end_of_its_frame_and_the_window_only_when_asked()
    {
        var store = Open();
        var world = TestWorlds.Track(new World(new TestDevice(), new MemoryPreferences()) { Controls = store });
        // The change goes in through the world's input, yet the store's counter shows it below, so
        // both must work on the same bindings.
        world.Input.Bindings.SetKey(UiActions.Press, 0, Key.K);
        // Changing a binding writes nothing by itself; the write comes with the Frame call.
        Assert.False(File.Exists(FilePath));
        world.Frame(1.0 / 60);
        Assert.Equal(1, store.FileWrites);
        store.Window = new WindowPlacement(800, 600, null, null, false);
        world.Frame(1.0 / 60);
        // The count stays at 1 because a frame passes over a changed window; only the Flush with
        // andWindow set brings it to 2.
        Assert.Equal(1, store.FileWrites);
        store.Flush(andWindow: true);
        Assert.Equal(2, store.FileWrites);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_left_alone_and_the_controls_stay_in_memory()
    {
        // A directory takes the file's own name, so the path exists but cannot be read or replaced
        // as a file.
        Directory.CreateDirectory(FilePath);
        var store = Open();
        // This arrives through the error callback, not the warning one, and only once.
        Assert.Contains("is a folder, not a regular file; it is left alone; the game keeps its controls in memory for this run", Assert.Single(_errors));
        store.Bindings.SetKey(UiActions.Press, 0, Key.K);
        // Both a changed binding and the window are offered for writing, and the count must still
        // be 0.
        store.Flush(andWindow: true);
        Assert.Equal(0, store.FileWrites);
        Assert.True(Directory.Exists(FilePath));
    }
}
