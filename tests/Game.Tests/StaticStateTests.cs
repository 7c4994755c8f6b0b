using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Tests;

public class StaticStateTests
{
    // Statics that hold nothing of any one game: what the machine offers, or what every game reads alike.
    private static readonly string[] HeldByNoGame =
    [
        "ZorvanTruck.Engine.FileKinds._statxMissing", // whether the kernel has statx
        "ZorvanTruck.Engine.Phases.Known", // which moments each component type overrides
        "ZorvanTruck.Game.HudTexts._metres", "ZorvanTruck.Game.HudTexts._clock", // the HUD's number texts, made once
    ];

    private static readonly Type[] Filled =
        [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(ConcurrentDictionary<,>), typeof(ConditionalWeakTable<,>)];

    // The design's static names (a class's Instance, LevelNo) are properties that read the world: no field backs them.
    [Fact]
    public void The_engine_the_platform_and_the_game_keep_no_game_s_state_in_a_static_field()
    {
        var found = new List<string>();
        foreach (var layer in new[] { typeof(World).Assembly, typeof(VehicleWorld).Assembly, typeof(GameState).Assembly })
            foreach (var type in layer.GetTypes().Where(t => !IsCompilerMade(t)))
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var settable = !field.IsInitOnly && !field.IsLiteral;
                    var fillable = field.FieldType.IsGenericType && Filled.Contains(field.FieldType.GetGenericTypeDefinition());
                    if ((settable || fillable) && !HeldByNoGame.Contains($"{type.FullName}.{field.Name}")) found.Add($"{type.FullName}.{field.Name}");
                }
        Assert.True(found.Count == 0, "static fields that can hold a game's state: " + string.Join(", ", found));
    }

    private static bool IsCompilerMade(Type t) =>
        t.IsDefined(typeof(CompilerGeneratedAttribute)) || (t.DeclaringType is { } outer && IsCompilerMade(outer));
}
