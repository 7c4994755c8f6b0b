using System.Text.Json;

namespace ZorvanTruck.Engine;

/// <summary>One line of a trace: the frame stamp, the event name and its fields.</summary>
public sealed class TraceEvent
{
    private readonly JsonElement _fields;

    internal TraceEvent(int line, JsonElement fields)
    {
        Line = line;
        _fields = fields;
        T = fields.GetProperty("t").GetDouble();
        Ts = fields.GetProperty("ts").GetDouble();
        Frame = fields.GetProperty("frame").GetInt64();
        Ev = fields.GetProperty("ev").GetString() ?? "";
    }

    /// <summary>The line number in the file, from 1.</summary>
    public int Line { get; }

    /// <summary>Real seconds since start of the frame the event happened in.</summary>
    public double T { get; }

    /// <summary>Scaled seconds since start of that frame.</summary>
    public double Ts { get; }

    /// <summary>The frame number.</summary>
    public long Frame { get; }

    /// <summary>The event name, one of <see cref="TraceEvents"/>.</summary>
    public string Ev { get; }

    /// <summary>The object path, for events about an object.</summary>
    public string? Path => Str("path");

    /// <summary>The "on" flag of active, enabled and kinematic events.</summary>
    public bool? On => Bool("on");

    /// <summary>A string field, or null when absent or not a string.</summary>
    public string? Str(string name) =>
        _fields.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A boolean field, or null when absent or not a boolean.</summary>
    public bool? Bool(string name) =>
        _fields.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    /// <summary>A number field, or null when absent or not a number.</summary>
    public double? Num(string name) =>
        _fields.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;

    /// <summary>The line as it was written.</summary>
    public override string ToString() => _fields.GetRawText();
}
