namespace ZorvanTruck.Engine.Tests.Trace;

public class TraceReaderTests
{
    // Two scenes: Logo goes off and Loading (built off) on at 1 s; Keep/Music, below a kept root, first
    // goes on at 2 s; the menu replaces the splash at 3 s and has its own Canvas/Logo, first turned on at 4 s.
    private static readonly string[] Script =
    [
        """{"t":0,"ts":0,"frame":0,"ev":"active","path":"Canvas/Loading","on":false,"build":true}""",
        """{"t":0,"ts":0,"frame":0,"ev":"scene_loaded","scene":"Splash","index":0}""",
        """{"t":0.02,"ts":0.02,"frame":1,"ev":"kept","path":"Keep"}""",
        """{"t":1,"ts":1,"frame":60,"ev":"active","path":"Canvas/Logo","on":false}""",
        """{"t":1,"ts":1,"frame":60,"ev":"active","path":"Canvas/Loading","on":true}""",
        """{"t":2,"ts":2,"frame":120,"ev":"active","path":"Keep/Music","on":true}""",
        """{"t":3,"ts":3,"frame":180,"ev":"scene_unloaded","scene":"Splash","index":0}""",
        """{"t":3,"ts":3,"frame":180,"ev":"scene_loaded","scene":"Main","index":1}""",
        """{"t":5,"ts":4,"frame":300,"ev":"active","path":"Canvas/Logo","on":true}""",
        """{"t":5,"ts":4,"frame":300,"ev":"active","path":"Canvas","on":false}""",
    ];

    private static readonly TraceReader Reader = TraceReader.Parse(Script);

    [Theory]
    [InlineData("Canvas/Logo", 0.5, true)] // first change is off, so it was on
    [InlineData("Canvas/Logo", 1.0, false)] // a change at exactly the asked time counts
    [InlineData("Canvas/Logo", 2.9, false)]
    [InlineData("Canvas/Loading", 0.5, false)] // built off
    [InlineData("Canvas/Loading", 1.5, true)]
    [InlineData("Keep/Music", 1.0, false)] // first change is on, so it was off
    [InlineData("Keep/Music", 3.5, true)] // below a kept root it outlives the unload
    [InlineData("Canvas/Loading", 3.5, null)] // unloaded with its scene; the menu says nothing about it
    [InlineData("Canvas/Logo", 3.5, false)] // the menu's own Logo: first turned on at 4
    [InlineData("Canvas/Logo", 4.0, true)]
    [InlineData("Canvas", 1.0, null)] // the splash never touched its Canvas
    [InlineData("Nowhere", 1.0, null)]
    public void The_own_active_flag_at_a_scaled_time_follows_the_recorded_changes(string path, double ts, bool? expected) =>
        Assert.Equal(expected, Reader.IsActiveAt(path, ts));

    [Fact]
    public void Active_sets_and_the_hierarchy_answer_follow_the_same_rules()
    {
        Assert.Equal(["Canvas/Loading"], Reader.ActiveAt(1.5));
        Assert.Equal(["Canvas", "Keep/Music"], Reader.ActiveAt(3.5).Order(StringComparer.Ordinal));
        Assert.Equal(["Canvas/Logo", "Keep/Music"], Reader.ActiveAt(4).Order(StringComparer.Ordinal));
        Assert.False(Reader.IsActiveInHierarchyAt("Canvas/Logo", 4)); // on itself, but its Canvas is off
        Assert.False(Reader.IsActiveInHierarchyAt("Canvas/Logo", 3.9)); // its own flag is still off
        Assert.True(Reader.IsActiveInHierarchyAt("Keep/Music", 3.5));
        Assert.Null(Reader.IsActiveInHierarchyAt("Keep", 3.5));
    }

    [Fact]
    public void Scene_loads_first_times_and_kinds_are_read_with_their_stamps()
    {
        Assert.Equal(
            [new TraceSceneLoad("Splash", 0, 0, 0, 0), new TraceSceneLoad("Main", 1, 3, 3, 180)],
            Reader.SceneLoads());
        Assert.Equal(1.0, Reader.FirstTime(TraceEvents.Active, e => e.On == true));
        Assert.Equal(4.0, Reader.FirstTime(TraceEvents.Active, e => e.Path == "Canvas/Logo" && e.On == true));
        Assert.Null(Reader.FirstTime(TraceEvents.Button));
        var logo = Reader.ActiveChanges("Canvas/Logo").ToList();
        Assert.Equal([(1.0, 1.0, 60L), (5.0, 4.0, 300L)], logo.Select(e => (e.T, e.Ts, e.Frame)));
        Assert.Equal(6, Reader.OfKind(TraceEvents.Active).Count());
    }

    [Fact]
    public void A_torn_last_line_is_left_out_and_a_bad_line_elsewhere_names_its_number()
    {
        var torn = TraceReader.Parse([.. Script, """{"t":6,"ts":5,"frame":3"""]);
        Assert.Equal(Script.Length, torn.Events.Count);
        var e = Assert.Throws<InvalidDataException>(() => TraceReader.Parse([Script[0], """{"ev":"active"}""", Script[1]]));
        Assert.Contains("line 2", e.Message);
    }
}
