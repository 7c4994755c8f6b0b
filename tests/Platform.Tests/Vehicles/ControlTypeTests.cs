/*
 * Checks how the steering choice is read from its stored number and how a world keeps it. The
 * setting lives in the VehicleWorld that belongs to one engine world, which raises an event when
 * the value changes.
 */
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.Vehicles;

public class ControlTypeTests
{
    [Theory]
    [InlineData(0, ControlType.SteeringWheel)]
    [InlineData(1, ControlType.TouchArrows)]
    [InlineData(2, ControlType.Tilt)]
    [InlineData(3, ControlType.SteeringWheel)]
    [InlineData(-1, ControlType.SteeringWheel)]
    public void Stored_preference_maps_to_control_type(int stored, ControlType expected)
    {
        var type = VehicleSettings.FromStored(stored);
        Assert.Equal(expected, type);
        // Only 0 to 2 survive the way there and back. 3 and -1 fall back to SteeringWheel, which
        // is stored as 0.
        if (stored is >= 0 and <= 2) Assert.Equal(stored, VehicleSettings.ToStored(type));
    }

    [Fact]
    public void Switching_the_setting_notifies_once_per_change_rejects_unknown_values_and_stays_with_its_game()
    {
        var world = new ZorvanTruck.Engine.World(new TestDevice(), new ZorvanTruck.Engine.MemoryPreferences());
        var other = new ZorvanTruck.Engine.World(new TestDevice(), new ZorvanTruck.Engine.MemoryPreferences());
        var vehicles = VehicleWorld.Of(world);
        Assert.Same(vehicles, VehicleWorld.Of(world));
        var seen = new List<ControlType>();
        vehicles.ControlTypeChanged += seen.Add;
        // Four assignments give two events: the first repeats the starting value and the third
        // repeats Tilt.
        vehicles.ControlType = ControlType.SteeringWheel;
        vehicles.ControlType = ControlType.Tilt;
        vehicles.ControlType = ControlType.Tilt;
        vehicles.ControlType = ControlType.TouchArrows;
        Assert.Equal(ControlType.TouchArrows, vehicles.ControlType);
        // The rejected value must leave both the setting and the list of events as they were.
        Assert.Throws<ArgumentOutOfRangeException>(() => vehicles.ControlType = (ControlType)7);
        Assert.Equal(ControlType.TouchArrows, vehicles.ControlType);
        Assert.Equal([ControlType.Tilt, ControlType.TouchArrows], seen);
        Assert.Equal(ControlType.SteeringWheel, VehicleWorld.Of(other).ControlType);
    }
}
