using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>
/// A trace loaded back for questions from the outside: events of a kind, when something first happened,
/// the scene loads, and which objects had their own active flag on at a scaled time.
/// </summary>
public sealed class TraceReader
{
    private readonly List<TraceEvent> _events;

    private TraceReader(List<TraceEvent> events) => _events = events;

    /// <summary>Every event in the order it was written.</summary>
    public IReadOnlyList<TraceEvent> Events => _events;

    /// <summary>Reads a trace file; a torn last line (the game was killed mid-write) is left out.</summary>
    public static TraceReader Load(string path) => Parse(File.ReadAllLines(path));

    /// <summary>Reads trace lines; a line that is not an event throws, unless it is the last one.</summary>
    public static TraceReader Parse(IReadOnlyList<string> lines)
    {
        var events = new List<TraceEvent>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(lines[i]);
                events.Add(new TraceEvent(i + 1, doc.RootElement.Clone()));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                if (i == lines.Count - 1) break;
                throw new InvalidDataException($"Trace line {i + 1} is not a trace event: {e.Message}", e);
            }
        }
        return new TraceReader(events);
    }

    /// <summary>The events of one kind, in order.</summary>
    public IEnumerable<TraceEvent> OfKind(string ev) => _events.Where(e => e.Ev == ev);

    /// <summary>The first event of a kind that matches, or null.</summary>
    public TraceEvent? First(string ev, Func<TraceEvent, bool>? match = null) =>
        _events.FirstOrDefault(e => e.Ev == ev && (match is null || match(e)));

    /// <summary>The scaled time of the first event of a kind that matches, or null.</summary>
    public double? FirstTime(string ev, Func<TraceEvent, bool>? match = null) => First(ev, match)?.Ts;

    /// <summary>The changes of an object's own active flag, in order, build-time ones included.</summary>
    public IEnumerable<TraceEvent> ActiveChanges(string path) =>
        _events.Where(e => e.Ev == TraceEvents.Active && e.Path == path);

    /// <summary>The scene loads, in order.</summary>
    public IReadOnlyList<TraceSceneLoad> SceneLoads() =>
        OfKind(TraceEvents.SceneLoaded)
            .Select(e => new TraceSceneLoad(e.Str("scene") ?? "", (int)(e.Num("index") ?? -1), e.T, e.Ts, e.Frame))
            .ToList();

    /// <summary>
    /// The object's own active flag at scaled time <paramref name="ts"/> (changes at exactly that time
    /// count), or null when the trace cannot tell. Only the object's own flag: an object whose parent is
    /// off reads on here. A scene unload forgets the objects of that scene, except those below a kept root;
    /// before the first change recorded since then, the flag is the opposite of that change.
    /// </summary>
    public bool? IsActiveAt(string path, double ts)
    {
        bool? state = null;
        var kept = new List<string>();
        foreach (var e in _events)
        {
            var due = e.Ts <= ts;
            switch (e.Ev)
            {
                case TraceEvents.Kept when e.Path is { } root:
                    kept.Add(root);
                    break;
                case TraceEvents.SceneUnloaded:
                    if (!IsBelowAny(path, kept))
                    {
                        // The object's scene (if it was in this one) is gone; later changes belong to a new object.
                        if (!due) return state;
                        state = null;
                    }
                    break;
                case TraceEvents.Active when e.Path == path:
                    var on = e.On ?? false;
                    if (due) state = on;
                    else return state ?? !on;
                    break;
            }
        }
        return state;
    }

    /// <summary>
    /// Whether the object and every ancestor the trace knows about are on at scaled time
    /// <paramref name="ts"/>: false when any is known off, true when the object is known on, else null.
    /// </summary>
    public bool? IsActiveInHierarchyAt(string path, double ts)
    {
        var self = IsActiveAt(path, ts);
        if (self == false) return false;
        for (var slash = path.LastIndexOf('/'); slash > 0; slash = path.LastIndexOf('/', slash - 1))
            if (IsActiveAt(path[..slash], ts) == false) return false;
        return self;
    }

    /// <summary>The paths whose own active flag is known to be on at scaled time <paramref name="ts"/>.</summary>
    public IReadOnlyList<string> ActiveAt(double ts) =>
        _events.Where(e => e.Ev == TraceEvents.Active && e.Path is not null)
            .Select(e => e.Path!)
            .Distinct(StringComparer.Ordinal)
            .Where(p => IsActiveAt(p, ts) == true)
            .ToList();

    private static bool IsBelowAny(string path, List<string> roots)
    {
        foreach (var root in roots)
            if (path == root || (path.Length > root.Length && path[root.Length] == '/' && path.StartsWith(root, StringComparison.Ordinal)))
                return true;
        return false;
    }
}
