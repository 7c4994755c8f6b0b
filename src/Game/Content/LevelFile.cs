using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZorvanTruck.Game.Content;

/// <summary>Reads the levels file shipped inside the game.</summary>
public static partial class LevelFile
{
    private sealed class Root
    {
        public List<LevelData> Levels { get; set; } = [];
    }

    // Made at build time: reading by reflection first cost about 90 ms, in the loading panel's first frame.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
    [JsonSerializable(typeof(Root))]
    private sealed partial class Json : JsonSerializerContext;

    private static readonly Lazy<IReadOnlyList<LevelData>> Cached = new(Load);

    /// <summary>The five levels.</summary>
    public static IReadOnlyList<LevelData> Levels => Cached.Value;

    /// <summary>Parses a levels file; throws with a clear message when it is not valid.</summary>
    public static IReadOnlyList<LevelData> Parse(string json)
    {
        var root = JsonSerializer.Deserialize(json, Json.Default.Root) ?? throw new InvalidDataException("The levels file is empty.");
        for (var i = 0; i < root.Levels.Count; i++)
        {
            var l = root.Levels[i];
            if (l.Route.Length < 3 || l.Route.Any(p => p.Length != 2)) throw new InvalidDataException($"Level {i + 1}: the route needs at least three (x, z) points.");
            if (l.MiddleAt <= 0 || l.MiddleAt >= l.Route.Length - 1) throw new InvalidDataException($"Level {i + 1}: the middle stop must be an inner route point.");
            if (l.ExtraAt is { } e && (e <= l.MiddleAt || e >= l.Route.Length - 1)) throw new InvalidDataException($"Level {i + 1}: the extra stop must lie between the middle stop and the finish.");
        }
        return root.Levels;
    }

    private static IReadOnlyList<LevelData> Load()
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream("ZorvanTruck.Levels.json")
            ?? throw new InvalidDataException("The levels file is missing from the game.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
