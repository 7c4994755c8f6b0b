/*
 * Checks two things about level data: a levels file with a wrong field is refused with an error
 * that says where, and the parsed levels and shared tables cannot be altered by a running game.
 * The first test edits the second level of a valid JSON text in memory, parses the result and
 * judges the exception's type and message. The second reads no JSON of its own: it walks types by
 * reflection, gathers each way they could be changed and fails once with the whole list. Neither
 * test leaves state behind for the other.
 */
using System.Collections.Immutable;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Traffic;

namespace ZorvanTruck.Game.Tests;

public class LevelFileTests
{
    /// <summary>A levels file the reader takes: two levels alike.</summary>
    internal const string Valid = """
        {"levels": [
          {"name": "Yard Run", "mission": "Drive.", "origin": [0, 0], "truck": {"cab": "#d7263d", "cargo": "#1f7a8c", "kind": "box"},
           "cargo": "crates", "route": [[0, 0], [0, 100], [50, 100], [50, 200]], "middleAt": 1, "theme": "town",
           "cutscenes": {"loading": 14, "middle": 20, "end": 15}},
          {"name": "Yard Run", "mission": "Drive.", "origin": [0, 0], "truck": {"cab": "#d7263d", "cargo": "#1f7a8c", "kind": "box"},
           "cargo": "crates", "route": [[0, 0], [0, 100], [50, 100], [50, 200]], "middleAt": 1, "theme": "town",
           "cutscenes": {"loading": 14, "middle": 20, "end": 15}}
        ]}
        """;

    // Each row changes the second level ("field=json", "field=-" takes it out, ";" between changes), and the reader's
    // error has to start by naming that level and the field, and quote what it could not take.
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "theme=\"Town\"", "Level 2, theme: ", "\"Town\"" },
        { "theme=1", "Level 2, theme: ", "1 is none of" },
        { "theme=\"mountain\"", "Level 2, extraAt: ", "extra stop" },
        { "theme=-", "Level 2, theme: ", "missing" },
        { "truck.kind=\"van\"", "Level 2, truck.kind: ", "\"van\"" },
        { "truck.cab=\"red\"", "Level 2, truck.cab: ", "\"red\"" },
        { "truck.cargo=\"#12345g\"", "Level 2, truck.cargo: ", "\"#12345g\"" },
        { "cargo=\"Crates\"", "Level 2, cargo: ", "\"Crates\"" },
        { "origin=[5]", "Level 2, origin: ", "(x, z)" },
        { "route=[[0, 0], [0, 100]]", "Level 2, route: ", "three" },
        { "middleAt=3", "Level 2, middleAt: ", "inner route point" },
        { "middleAt=\"1\"", "Level 2, middleAt: ", "\"1\" is not a whole number" },
        { "extraAt=1;cutscenes.extra=25", "Level 2, extraAt: ", "between the middle stop and the finish" },
        { "extraAt=2", "Level 2, cutscenes.extra: ", "needs a length" },
        { "cutscenes.extra=25", "Level 2, cutscenes.extra: ", "no extra stop" },
        { "gates=[2]", "Level 2, gates: ", "two route points" },
        { "gates=[2, 1]", "Level 2, gates: ", "in the order" },
        { "gates=[1, 9]", "Level 2, gates: ", "two route points" },
        { "accidentAt=2", "Level 2, accidentAt: ", "on the way to the middle stop" },
        { "cutscenes.loading=0", "Level 2, cutscenes.loading: ", "0 s" },
        { "cutscenes.end=-3", "Level 2, cutscenes.end: ", "-3 s" },
        { "cutscenes.middle=-", "Level 2, cutscenes.middle: ", "missing" },
        { "name=null", "Level 2, name: ", "null" },
        { "rout=[]", "Level 2, rout: ", "no field" },
    };

    /// <summary>
    /// The edit goes to index 1, so "Level 2" in the message shows that the reader counts from 1.
    /// In the row "extraAt=1;cutscenes.extra=25" the length is supplied too, which leaves the
    /// position as the only thing wrong: middleAt is 1, and 1 is not past it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_levels_file_is_refused_as_it_is_read_naming_the_level_and_the_field(string change, string start, string quotes)
    {
        // The unedited text has to parse, or a row could pass because of a fault already in the
        // base text.
        Assert.Equal(2, LevelFile.Parse(Valid).Count);
        var root = JsonNode.Parse(Valid)!;
        foreach (var edit in change.Split(';'))
        {
            // Cuts at the first '=', so truck.cab="red" gives the path truck.cab and the JSON
            // string "red", quotes included. A value cannot hold a ';', as the split above would
            // cut it.
            var (path, value) = (edit[..edit.IndexOf('=')], edit[(edit.IndexOf('=') + 1)..]);
            var names = path.Split('.');
            // Ends at the object that holds the last name: for truck.cab it steps into truck, for
            // theme the loop does not run.
            var at = root["levels"]![1]!.AsObject();
            foreach (var name in names[..^1]) at = at[name]!.AsObject();
            // Only a bare "-" removes the field, so -3 still goes in as a number. The text null
            // leaves the field present with a JSON null, a different case from a missing one.
            // Setting a name that is not there adds it, which is how rout gets in.
            if (value == "-") at.Remove(names[^1]);
            else at[names[^1]] = JsonNode.Parse(value);
        }

        // Throws accepts this exact type only, so a JSON or cast exception escaping from the
        // reader fails the row.
        var error = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(root.ToJsonString()));
        Assert.StartsWith(start, error.Message, StringComparison.Ordinal);
        Assert.Contains(quotes, error.Message, StringComparison.Ordinal);
    }

    // Every game in the process builds its levels from the same parsed file and the same tables: a game that could
    // change them would change every other game's levels.
    [Fact]
    public void The_level_data_and_tables_every_game_shares_cannot_be_changed()
    {
        var open = new List<string>();
        foreach (var type in new[] { typeof(LevelData), typeof(TruckData), typeof(CutsceneLengths) })
        {
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Reflection reports an init-only setter as a public set method too. The
                // IsExternalInit modifier on its return parameter tells it apart, and such a
                // property passes.
                if (p.SetMethod is { IsPublic: true } set && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)))
                    open.Add($"{type.Name}.{p.Name} can be set");
                // A property without a setter can still hand out a mutable list, so its type is
                // judged as well.
                if (!Unchangeable(p.PropertyType)) open.Add($"{type.Name}.{p.Name} is a {p.PropertyType.Name}, whose content can be changed");
            }
            open.AddRange(type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => $"{type.Name}.{f.Name} is a field"));
        }
        // A static table needs both checks: init-only stops the field being reassigned, and the
        // type check stops its elements being replaced.
        foreach (var table in new[] { typeof(Kit).GetField(nameof(Kit.ContainerColors))!, typeof(TrafficGroup).GetField(nameof(TrafficGroup.DefaultPaints))!,
                     typeof(TrafficSimulation).GetField(nameof(TrafficSimulation.CarSizes))! })
            if (!table.IsInitOnly || !Unchangeable(table.FieldType)) open.Add($"{table.DeclaringType!.Name}.{table.Name} can be changed");
        Assert.True(open.Count == 0, string.Join("\n", open));
        // Nor does the list of levels take a change through a list's interface.
        Assert.Throws<NotSupportedException>(() => ((IList<LevelData>)LevelFile.Levels)[0] = LevelFile.Levels[1]);

        // Works as a list of allowed types, so a property of a new type is reported until it is
        // added here. TruckData and CutsceneLengths may be listed because the loop above inspects
        // their own properties. Wrappers are judged by what they hold: ImmutableArray<int?> leads
        // to int?, then int, and passes, while ImmutableArray<List<int>> does not.
        static bool Unchangeable(Type t) =>
            t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Color) || t == typeof(Vector3)
            || t == typeof(TruckData) || t == typeof(CutsceneLengths)
            || (Nullable.GetUnderlyingType(t) is { } value && Unchangeable(value))
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ImmutableArray<>) && Unchangeable(t.GetGenericArguments()[0]));
    }
}
