using ZorvanTruck.Tests.Shared;

// Every test's worlds are shut down after it; each game keeps its state in its own world, so the tests run side by side.
[assembly: ShutDownWorlds]

namespace ZorvanTruck.Game.Tests;

/// <summary>
/// Raylib keeps one window (and one GL context) per process: the tests that open the game's window take turns,
/// while the headless tests run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>
/// Tests that weigh the process's live heap run alone: worlds of tests running beside them would count in it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LiveHeapCollection
{
    public const string Name = "LiveHeap";
}
