using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Tests;

/// <summary>The stretches of a level whose rows the sequence tables give.</summary>
public enum Stretch
{
    /// <summary>The loading cut-scene, from the level's first frame.</summary>
    Loading,
    /// <summary>The middle cut-scene, from its start after the mission message.</summary>
    Middle,
    /// <summary>Level 5's extra stop, from its start after the mission message.</summary>
    Extra,
    /// <summary>The end cut-scene, from its start after the mission message.</summary>
    End,
}

/// <summary>
/// Each level's stretches played once and kept as a timeline of which objects were active after every
/// frame, so each row of the sequence tables is its own test case without replaying a level for it.
/// </summary>
public sealed class LevelTimelines
{
    /// <summary>The objects the rows speak of, by the names the tables use.</summary>
    public static readonly string[] Fields =
    [
        "Cut_Scene", "Set", "Level", "All_Levels", "Main_Skip_Panel", "Middel_Skip_Panel", "Check_0", "Check_1", "Message_Panel",
        "M_Text", "Player_Camera", "People", "Goods", "Middel_Scene", "End_Scene", "Complete_Panel", "RC_Control",
        "Extra_Check", "Extra_Scene", "Extra_Set", "Extra_Goods", "Traffic",
    ];

    /// <summary>Seconds each stretch is played for: the longest of each table, and a little more.</summary>
    private static double Length(Stretch s) => s switch { Stretch.Loading => 65, Stretch.Middle => 41, Stretch.Extra => 26, _ => 21 };

    private readonly Dictionary<(Stretch, int), Timeline> _played = [];
    private readonly Lock _gate = new();

    /// <summary>Looks an object up on the controller by a table's name.</summary>
    public static SceneObject? Field(Zorvan_Truck zt, string name, int level) => name switch
    {
        "Cut_Scene" => zt.Cut_Scene[level], "Set" => zt.Set[level], "Level" => zt.Level[level], "All_Levels" => zt.All_Levels,
        "Main_Skip_Panel" => zt.Main_Skip_Panel, "Middel_Skip_Panel" => zt.Middel_Skip_Panel, "Check_0" => zt.Check_0[level], "Check_1" => zt.Check_1[level],
        "Message_Panel" => zt.Message_Panel, "M_Text" => zt.M_Text[level], "Player_Camera" => zt.Player_Camera[level],
        "People" => zt.People[level], "Goods" => zt.Goods[level], "Middel_Scene" => zt.Middel_Scene[level], "End_Scene" => zt.End_Scene[level],
        "Complete_Panel" => zt.Complete_Panel, "RC_Control" => zt.RC_Control, "Extra_Check" => zt.Extra_Check, "Extra_Scene" => zt.Extra_Scene,
        "Extra_Set" => zt.Extra_Set, "Extra_Goods" => zt.Extra_Goods, "Traffic" => zt.Traffic,
        _ => throw new ArgumentException(name),
    };

    /// <summary>The timeline of one stretch of one level, played the first time it is asked for.</summary>
    public Timeline Of(Stretch stretch, int level)
    {
        lock (_gate)
        {
            if (!_played.TryGetValue((stretch, level), out var timeline))
                _played[(stretch, level)] = timeline = Play(stretch, level);
            return timeline;
        }
    }

    private static Timeline Play(Stretch stretch, int level)
    {
        var l = new LevelHarness(level);
        var start = l.Start;
        if (stretch != Stretch.Loading)
        {
            l.RunTo(level switch { 0 => 64.1, 1 => 50.1, _ => 14.1 });
            l.ZT.Massage_Ok();
            l.H.Frames(1);
            var motion = l.Motion(level);
            var (routine, name) = stretch switch
            {
                Stretch.Middle => (l.ZT.Master_Middel(), nameof(Zorvan_Truck.Master_Middel)),
                Stretch.Extra => (l.ZT.Extra(), nameof(Zorvan_Truck.Extra)),
                _ => (l.ZT.Master_End(), nameof(Zorvan_Truck.Master_End)),
            };
            motion.StartSequence(routine, name);
            start = l.World.Clock.Time;
        }
        var timeline = new Timeline();
        timeline.Add(l.World.Clock.Time - start, Snapshot(l.ZT, level));
        while (l.World.Clock.Time - start < Length(stretch))
        {
            l.H.Frames(1);
            timeline.Add(l.World.Clock.Time - start, Snapshot(l.ZT, level));
        }
        return timeline;
    }

    private static bool[] Snapshot(Zorvan_Truck zt, int level) =>
        [.. Fields.Select(f => Field(zt, f, level) is { ActiveSelf: true })];

    /// <summary>Which objects were active after each frame of a stretch, with the frame's time since the stretch began.</summary>
    public sealed class Timeline
    {
        private readonly List<(double Elapsed, bool[] Active)> _frames = [];

        internal void Add(double elapsed, bool[] active) => _frames.Add((elapsed, active));

        /// <summary>Whether an object was active at the first frame at least <paramref name="t"/> seconds in, as running to that time would find it.</summary>
        public bool ActiveAt(string field, double t)
        {
            var i = Array.IndexOf(Fields, field);
            if (i < 0) throw new ArgumentException(field);
            foreach (var (elapsed, active) in _frames)
                if (elapsed >= t - 1e-9) return active[i];
            throw new ArgumentOutOfRangeException(nameof(t), $"the stretch was played for {_frames[^1].Elapsed:0.0} s only");
        }
    }
}
