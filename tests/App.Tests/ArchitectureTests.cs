/*
 * Checks the borders between the five layers on what was built, not on the source text.
 * NetArchTest looks for forbidden dependencies in an assembly, reflection walks the public
 * signatures of Engine and Platform, and Mono.Cecil reads the references inside the Platform
 * assembly and resolves them to see how visible their targets are. One test reads the
 * project.assets.json that a package restore leaves in a project's obj folder, so it needs a
 * restored checkout. The tests share only the assembly fields and the layer lookup, and can run in
 * any order.
 */
using System.Reflection;
using System.Text.Json;
using Mono.Cecil;
using NetArchTest.Rules;

namespace ZorvanTruck.App.Tests;

/// <summary>
/// The layers' edges: what each may use and compile against, that the physics library stays behind the engine and
/// platform, and that the platform reaches into the engine only through the physics bridge.
/// </summary>
public class ArchitectureTests
{
    private static readonly Assembly Engine = typeof(ZorvanTruck.Engine.World).Assembly;
    private static readonly Assembly Platform = typeof(ZorvanTruck.Platform.Vehicles.VehicleController).Assembly;
    private static readonly Assembly Game = typeof(ZorvanTruck.Game.Zorvan_Truck).Assembly;
    private static readonly Assembly Desktop = typeof(ZorvanTruck.Desktop.DesktopHost).Assembly;
    private static readonly Assembly App = typeof(ZorvanTruck.ExitCodes).Assembly;

    /// <summary>
    /// These are namespaces as they appear in compiled code, hence Raylib_cs; BuildsAgainst names
    /// packages, where the same library is Raylib-cs.
    /// </summary>
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Engine", ["Raylib_cs", "ZorvanTruck.Platform", "ZorvanTruck.Game", "ZorvanTruck.Desktop"] },
        { "Platform", ["Raylib_cs", "ZorvanTruck.Game", "ZorvanTruck.Desktop"] },
        { "Game", ["Raylib_cs", "Jitter2", "ZorvanTruck.Desktop"] },
        { "Desktop", ["ZorvanTruck.Game", "ZorvanTruck.Platform", "Jitter2"] },
        { "App", ["Raylib_cs", "Jitter2"] },
    };

    /// <summary>
    /// A name other than the first four gives App, so a misspelt layer in a table would check App
    /// instead of failing.
    /// </summary>
    private static Assembly Layer(string name) => name switch
    {
        "Engine" => Engine, "Platform" => Platform, "Game" => Game, "Desktop" => Desktop, _ => App,
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Each_layer_uses_only_what_lies_below_it(string layer, string[] forbidden)
    {
        var result = Types.InAssembly(Layer(layer)).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
        // The message is built even when the check passes, so FailingTypes may be null here and
        // needs the fallback.
        Assert.True(result.IsSuccessful, $"{layer} uses what it must not: {string.Join(", ", result.FailingTypes?.Select(t => t.FullName) ?? [])}");
    }

    [Fact]
    public void Only_the_desktop_layer_uses_raylib()
    {
        foreach (var layer in new[] { Engine, Platform, Game, App })
            Assert.True(Types.InAssembly(layer).ShouldNot().HaveDependencyOnAny("Raylib_cs").GetResult().IsSuccessful, layer.GetName().Name);
        // The counter-check: the same query must find raylib where it is used. Without it, a wrong
        // namespace string would let the loop above pass while checking nothing.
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
                // A constructor is a MethodBase but no MethodInfo, so its return type counts as
                // void. Nested types fall to the last arm, because GetExportedTypes already lists
                // the public ones for the outer loop.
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

    // What the compiler is given for each project, as the package restore worked it out: a package whose compile
    // files are only a placeholder reaches the project as a run-time file.
    public static TheoryData<string, string[]> BuildsAgainst => new()
    {
        { "Engine", ["Jitter2"] },
        { "Platform", ["Jitter2", "ZorvanTruck.Engine"] },
        { "Desktop", ["Raylib-cs", "ZorvanTruck.Engine"] },
        { "Game", ["ZorvanTruck.Engine", "ZorvanTruck.Platform"] },
        { "ZorvanTruck", ["Raylib-cs", "System.CommandLine", "ZorvanTruck.Desktop", "ZorvanTruck.Engine", "ZorvanTruck.Game", "ZorvanTruck.Platform"] },
    };

    [Theory]
    [MemberData(nameof(BuildsAgainst))]
    public void Each_project_compiles_against_only_the_layers_and_libraries_it_stands_on(string project, string[] expected)
    {
        var assets = Path.Combine(ReleaseBuildTests.RepositoryRoot(), "src", project, "obj", "project.assets.json");
        using var json = JsonDocument.Parse(File.ReadAllBytes(assets));
        // A restore for a given runtime adds targets named like "framework/runtime"; only the
        // plain framework target is wanted. Single throws if a project has several frameworks.
        var target = json.RootElement.GetProperty("targets").EnumerateObject().Single(t => !t.Name.Contains('/'));
        var compiled = target.Value.EnumerateObject()
            .Where(library => library.Value.TryGetProperty("compile", out var files)
                && files.EnumerateObject().Any(f => !f.Name.EndsWith("/_._", StringComparison.Ordinal)))
            .Select(library => library.Name[..library.Name.IndexOf('/')])
            .Order(StringComparer.Ordinal);
        // Compared as a sequence: a library too many fails as well as one missing, and each
        // expected list must be in ordinal order.
        Assert.Equal(expected, compiled);
    }

    [Fact]
    public void The_platform_reaches_into_the_engine_only_through_the_physics_bridge()
    {
        // Resolving a reference opens the engine assembly, which the resolver looks for beside the
        // platform's own file.
        var resolver = new DefaultAssemblyResolver();
        resolver.AddSearchDirectory(Path.GetDirectoryName(Platform.Location)!);
        using var module = ModuleDefinition.ReadModule(Platform.Location, new ReaderParameters { AssemblyResolver = resolver });
        var engine = Engine.GetName().Name;

        var inside = new List<string>();
        // A reference carries no access flags, so it is resolved to its definition first. One that
        // does not resolve is passed over.
        foreach (var reference in module.GetTypeReferences().Where(t => t.Scope.Name == engine))
            if (reference.Resolve() is { } type && !Visible(type) && type.Name != "PhysicsBridge") inside.Add(type.FullName);
        foreach (var reference in module.GetMemberReferences().Where(m => m.DeclaringType.Scope.Name == engine))
        {
            var member = reference.Resolve();
            if (member is null || member.DeclaringType.Name == "PhysicsBridge") continue;
            // A member counts as visible only if its type is too: a public method of an internal
            // class is reported. Protected members pass, since a subclass in another assembly may
            // use them.
            var visible = Visible(member.DeclaringType) && member switch
            {
                MethodDefinition m => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly,
                FieldDefinition f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                _ => true,
            };
            if (!visible) inside.Add($"{member.DeclaringType.Name}.{member.Name}");
        }
        Assert.True(inside.Count == 0, "the platform uses the engine's internals beside the bridge: " + string.Join(", ", inside.Distinct()));
    }

    /// <summary>
    /// A nested type is only as visible as the types around it: a public class inside an internal
    /// one gives false through the recursive call.
    /// </summary>
    private static bool Visible(TypeDefinition type) =>
        type.IsPublic || ((type.IsNestedPublic || type.IsNestedFamily || type.IsNestedFamilyOrAssembly) && Visible(type.DeclaringType));

    /// <summary>
    /// Unwraps arrays, by-ref and pointer types and generic arguments, so a List of arrays of a
    /// Jitter2 type is found in three steps: argument, element, namespace.
    /// </summary>
    private static bool Physics(Type t) =>
        t.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true
        || (t.HasElementType && Physics(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericArguments().Any(Physics));
}
