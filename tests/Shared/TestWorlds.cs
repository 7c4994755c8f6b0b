using System.Reflection;
using Xunit.Sdk;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Tests.Shared;

/// <summary>
/// The worlds the test harnesses made, shut down after each test, so no test leaves a game running
/// behind it (its kept roots, listeners and services) for the next one to trip over.
/// </summary>
public static class TestWorlds
{
    // Weak, so a test that drops its world and checks that nothing keeps it alive is not fooled by this list.
    private static readonly List<WeakReference<World>> Live = [];
    private static readonly Lock Gate = new();

    /// <summary>Remembers a world a harness made; it is shut down when the test ends.</summary>
    public static World Track(World world)
    {
        lock (Gate) Live.Add(new WeakReference<World>(world));
        return world;
    }

    /// <summary>Shuts down every world made since the last call.</summary>
    public static void ShutDownAll()
    {
        WeakReference<World>[] worlds;
        lock (Gate)
        {
            worlds = [.. Live];
            Live.Clear();
        }
        foreach (var w in worlds)
            if (w.TryGetTarget(out var world)) world.Shutdown();
    }
}

/// <summary>
/// Shuts the harnesses' worlds down after every test. The tests it covers must run one at a time: all of
/// the assembly's, or only those in a collection that runs alone (the others make no worlds).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ShutDownWorldsAttribute(bool onlyCollectedTests = false) : BeforeAfterTestAttribute
{
    /// <inheritdoc />
    public override void After(MethodInfo methodUnderTest)
    {
        if (onlyCollectedTests && methodUnderTest.DeclaringType?.GetCustomAttribute<Xunit.CollectionAttribute>() is null) return;
        TestWorlds.ShutDownAll();
    }
}
