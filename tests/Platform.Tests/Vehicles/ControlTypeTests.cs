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
        if (stored is >= 0 and <= 2) Assert.Equal(stored, VehicleSettings.ToStored(type));
    }

    [Fact]
    public void Switching_the_setting_notifies_once_per_change_and_rejects_unknown_values()
    {
        var original = VehicleSettings.ControlType;
        VehicleSettings.ControlType = ControlType.SteeringWheel;
        var seen = new List<ControlType>();
        void Record(ControlType t) => seen.Add(t);
        VehicleSettings.ControlTypeChanged += Record;
        try
        {
            VehicleSettings.ControlType = ControlType.SteeringWheel;
            VehicleSettings.ControlType = ControlType.Tilt;
            VehicleSettings.ControlType = ControlType.Tilt;
            VehicleSettings.ControlType = ControlType.TouchArrows;
            Assert.Equal(ControlType.TouchArrows, VehicleSettings.ControlType);
            Assert.Throws<ArgumentOutOfRangeException>(() => VehicleSettings.ControlType = (ControlType)7);
            Assert.Equal(ControlType.TouchArrows, VehicleSettings.ControlType);
        }
        finally
        {
            VehicleSettings.ControlTypeChanged -= Record;
            VehicleSettings.ControlType = original;
        }
        Assert.Equal([ControlType.Tilt, ControlType.TouchArrows], seen);
    }
}
