using System.Reflection;
using NetArchTest.Rules;

namespace ZorvanTruck.App.Tests;

/// <summary>The layers' edges: what each may use, and that the physics library stays behind the engine and platform.</summary>
public class ArchitectureTests
{
    private static readonly Assembly Engine = typeof(ZorvanTruck.Engine.World).Assembly;
    private static readonly Assembly Platform = typeof(ZorvanTruck.Platform.Vehicles.VehicleController).Assembly;
    private static readonly Assembly Game = typeof(ZorvanTruck.Game.Zorvan_Truck).Assembly;
    private static readonly Assembly Desktop = typeof(ZorvanTruck.Desktop.DesktopHost).Assembly;
    private static readonly Assembly App = typeof(ZorvanTruck.ExitCodes).Assembly;

    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Engine", ["Raylib_cs", "ZorvanTruck.Platform", "ZorvanTruck.Game", "ZorvanTruck.Desktop"] },
        { "Platform", ["Raylib_cs", "ZorvanTruck.Game", "ZorvanTruck.Desktop"] },
        { "Game", ["Raylib_cs", "Jitter2", "ZorvanTruck.Desktop"] },
        { "Desktop", ["ZorvanTruck.Game"] },
        { "App", ["Raylib_cs", "Jitter2"] },
    };

    private static Assembly Layer(string name) => name switch
    {
        "Engine" => Engine, "Platform" => Platform, "Game" => Game, "Desktop" => Desktop, _ => App,
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Each_layer_uses_only_what_lies_below_it(string layer, string[] forbidden)
    {
        var result = Types.InAssembly(Layer(layer)).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, $"{layer} uses what it must not: {string.Join(", ", result.FailingTypes?.Select(t => t.FullName) ?? [])}");
    }

    [Fact]
    public void Only_the_desktop_layer_uses_raylib()
    {
        foreach (var layer in new[] { Engine, Platform, Game, App })
            Assert.True(Types.InAssembly(layer).ShouldNot().HaveDependencyOnAny("Raylib_cs").GetResult().IsSuccessful, layer.GetName().Name);
        Assert.False(Types.InAssembly(Desktop).ShouldNot().HaveDependencyOnAny("Raylib_cs").GetResult().IsSuccessful);
    }

    [Theory]
    [InlineData("Engine")]
    [InlineData("Platform")]
    public void No_public_member_hands_out_a_physics_library_type(string layer)
    {
        var leaks = new List<string>();
        foreach (var type in Layer(layer).GetExportedTypes())
        {
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                var exposed = member switch
                {
                    MethodBase m => [.. m.GetParameters().Select(p => p.ParameterType), (m as MethodInfo)?.ReturnType ?? typeof(void)],
                    PropertyInfo p => [p.PropertyType],
                    FieldInfo f => [f.FieldType],
                    EventInfo e => new[] { e.EventHandlerType! },
                    _ => Array.Empty<Type>(),
                };
                if (exposed.Any(Physics)) leaks.Add($"{type.Name}.{member.Name}");
            }
        }
        Assert.True(leaks.Count == 0, "public members with physics library types: " + string.Join(", ", leaks.Distinct()));
    }

    private static bool Physics(Type t) =>
        t.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true
        || (t.HasElementType && Physics(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericArguments().Any(Physics));
}
