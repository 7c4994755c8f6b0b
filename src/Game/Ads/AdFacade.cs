using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>
/// Where scenes find the ad layer: each game registers at most one facade, in its <see cref="GameState"/>. While
/// nothing is registered every ad call is skipped and the game runs unchanged.
/// </summary>
public static class AdFacade
{
    /// <summary>The facade registered in the game the caller runs in (see <see cref="World.Current"/>), or null.</summary>
    public static IAdFacade? Instance => GameState.Current?.Facade;

    /// <summary>The facade registered in <paramref name="world"/>, alive or not, or null.</summary>
    public static IAdFacade? Of(World world) => GameState.Of(world).Facade;

    /// <summary>The facade registered in <paramref name="world"/> while it is alive, or null.</summary>
    public static IAdFacade? Live(World world) => Of(world) is { IsAlive: true } facade ? facade : null;

    /// <summary>True when a facade is registered in <paramref name="world"/> and still alive.</summary>
    public static bool Exists(World world) => Live(world) is not null;

    /// <summary>True when status lines are to be written in <paramref name="world"/>: a live facade with its debug mode on.</summary>
    public static bool StatusLinesOn(World world) => Live(world) is { DebugMode: true };

    /// <summary>Registers the facade of <paramref name="world"/>, taking the place of any before it; null registers none.</summary>
    public static void Register(World world, IAdFacade? facade) => GameState.Of(world).Facade = facade;
}
