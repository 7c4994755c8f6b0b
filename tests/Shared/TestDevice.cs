/*
 * Implements the engine's device in memory: calls are kept in lists and a flag for a test to read
 * back, and settable properties choose what the game is told.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Tests.Shared;

/// <summary>A device that records what the game asked of it.</summary>
public sealed class TestDevice : IDevice
{
    public List<string> Lines { get; } = [];
    public List<string> Errors { get; } = [];
    public List<string> Opened { get; } = [];
    public int MemoryMb { get; set; } = 4096;
    /// <summary>
    /// Stands still until a test assigns a new value.
    /// </summary>
    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0);
    public string ApplicationId { get; set; } = "com.zorvan.truck";
    public bool KeepScreenAwake { get; set; }
    /// <summary>
    /// Once true it stays true, since only Quit sets it.
    /// </summary>
    public bool QuitRequested { get; private set; }
    public void OpenUrl(string url) => Opened.Add(url);
    public void Quit() => QuitRequested = true;
    public void Log(string line) => Lines.Add(line);
    public void LogError(string line) => Errors.Add(line);
}
