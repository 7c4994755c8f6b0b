using System.Reflection;
using Xunit.Sdk;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Tests.Shared;

/// <summary>
/// The worlds the test harnesses made, shut down after the test that made them, so no test leaves a game running
/// behind it (its kept roots, listeners and services). Each test has its own list, so tests that run side by side
/// never shut down each other's worlds.
/// </summary>
public static class TestWorlds
{
    // The list of the test on this flow of control: its Before sets it, and the test's own code (and whatever it
    // starts) sees it. Weak, so a test that drops its world and checks that nothing keeps it alive is not fooled.
    private static readonly AsyncLocal<Worlds?> OfThisTest = new();

    private sealed class Worlds
    {
        public readonly List<WeakReference<World>> Made = [];
        public readonly Lock Gate = new();
    }

    /// <summary>Remembers a world a harness made; it is shut down when the test ends.</summary>
    public static World Track(World world)
    {
        var worlds = OfThisTest.Value ?? throw new InvalidOperationException("A world was made outside a test that shuts its worlds down.");
        lock (worlds.Gate) worlds.Made.Add(new WeakReference<World>(world));
        return world;
    }

    internal static void Begin() => OfThisTest.Value = new Worlds();

    /// <summary>Shuts down every world this test made.</summary>
    internal static void ShutDownAll()
    {
        if (OfThisTest.Value is not { } worlds) return;
        OfThisTest.Value = null;
        WeakReference<World>[] made;
        lock (worlds.Gate) made = [.. worlds.Made];
        foreach (var w in made)
            if (w.TryGetTarget(out var world)) world.Shutdown();
    }
}

/// <summary>Shuts down the worlds each test made once it ends; the tests of an assembly may run side by side.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ShutDownWorldsAttribute : BeforeAfterTestAttribute
{
    /// <inheritdoc />
    public override void Before(MethodInfo methodUnderTest) => TestWorlds.Begin();

    /// <inheritdoc />
    public override void After(MethodInfo methodUnderTest) => TestWorlds.ShutDownAll();
}
