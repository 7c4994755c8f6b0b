using System.Collections.Immutable;
using System.Text.Json;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// Reads the levels file shipped inside the game. A value the levels cannot be built from is refused here, naming the
/// level and the field, rather than failing somewhere in the builders once that level is played.
/// </summary>
public static partial class LevelFile
{
    private static readonly Lazy<IReadOnlyList<LevelData>> Cached = new(Load);

    /// <summary>The levels, in the order the menu offers them.</summary>
    public static IReadOnlyList<LevelData> Levels => Cached.Value;

    // Read by hand from the document: the serializer's generated reader took about 35 ms to get going (compiled on
    // first use, a piece for every kind of value), and as the command line needs the level count, every start pays it.

    /// <summary>Parses a levels file; throws <see cref="InvalidDataException"/> naming the level and the field when it is not valid.</summary>
    public static IReadOnlyList<LevelData> Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The levels file is not JSON: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var list) ||
                list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw new InvalidDataException("The levels file needs a list of levels under \"levels\".");
            foreach (var field in doc.RootElement.EnumerateObject())
                if (field.Name != "levels") throw new InvalidDataException($"The levels file, {field.Name}: is no field the game reads.");
            var levels = ImmutableArray.CreateBuilder<LevelData>(list.GetArrayLength());
            foreach (var entry in list.EnumerateArray())
            {
                var where = $"Level {levels.Count + 1}";
                levels.Add(entry.ValueKind == JsonValueKind.Object ? Level(new Fields(entry, where)) : throw new InvalidDataException($"{where} is not an object."));
            }
            return levels.MoveToImmutable();
        }
    }

    private static LevelData Level(Fields f)
    {
        var truck = f.Object("truck");
        var cutscenes = f.Object("cutscenes");
        var level = new LevelData
        {
            Name = f.Text("name"),
            Mission = f.Text("mission"),
            Origin = f.Numbers("origin"),
            Truck = new TruckData { Cab = truck.Colour("cab"), Cargo = truck.Colour("cargo"), Kind = truck.Name<TruckKind>("kind") },
            Cargo = f.Name<CargoKind>("cargo"),
            Route = f.Points("route"),
            MiddleAt = f.Whole("middleAt"),
            ExtraAt = f.OptionalWhole("extraAt"),
            Gates = f.Wholes("gates"),
            AccidentAt = f.OptionalWhole("accidentAt"),
            Theme = f.Name<LevelTheme>("theme"),
            Cutscenes = new CutsceneLengths
            {
                Loading = cutscenes.Seconds("loading"), Middle = cutscenes.Seconds("middle"), Extra = cutscenes.OptionalSeconds("extra"), End = cutscenes.Seconds("end"),
            },
        };
        truck.NoOthers();
        cutscenes.NoOthers();
        f.NoOthers();
        Check(level, f);
        return level;
    }

    // What the builders rely on beyond each value on its own.
    private static void Check(LevelData l, Fields f)
    {
        if (l.Origin.Length != 2) throw f.Bad("origin", "must be one (x, z) point.");
        if (l.Route.Length < 3 || l.Route.Any(p => p.Length != 2)) throw f.Bad("route", "the route needs at least three (x, z) points.");
        var last = l.Route.Length - 1;
        if (l.MiddleAt <= 0 || l.MiddleAt >= last) throw f.Bad("middleAt", "the middle stop must be an inner route point.");
        if (l.ExtraAt is { } e && (e <= l.MiddleAt || e >= last)) throw f.Bad("extraAt", "the extra stop must lie between the middle stop and the finish.");
        // The mountain's lodge stands at the extra stop.
        if (l.Theme == LevelTheme.Mountain && l.ExtraAt is null) throw f.Bad("extraAt", "the mountain theme needs an extra stop.");
        if (l.Gates.Length is not (0 or 2) || (l.Gates.Length == 2 && !(0 < l.Gates[0] && l.Gates[0] < l.Gates[1] && l.Gates[1] <= last)))
            throw f.Bad("gates", "must be none, or two route points after the start, in the order the truck meets them.");
        // The accident holds up the first stretch, whose checkpoints it hides while it is cleared.
        if (l.AccidentAt is { } a && (a <= 0 || a > l.MiddleAt)) throw f.Bad("accidentAt", "the accident must lie on the way to the middle stop.");
        if ((l.Cutscenes.Extra is null) != (l.ExtraAt is null))
            throw f.Bad("cutscenes.extra", l.ExtraAt is null ? "the level has no extra stop to time." : "the extra stop's cut-scene needs a length.");
    }

    private static IReadOnlyList<LevelData> Load()
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream("ZorvanTruck.Levels.json")
            ?? throw new InvalidDataException("The levels file is missing from the game.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
