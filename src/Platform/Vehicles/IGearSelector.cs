namespace ZorvanTruck.Platform.Vehicles;

/// <summary>The gear selection a vehicle offers to the dashboard.</summary>
public interface IGearSelector
{
    /// <summary>Lets the gearbox shift forward gears by itself while the driver picks the direction.</summary>
    void SetSemiAutomatic();

    /// <summary>Goes through neutral into first forward gear.</summary>
    void SelectFirstForwardGear();

    /// <summary>Selects neutral.</summary>
    void SelectNeutral();

    /// <summary>Goes through neutral into reverse.</summary>
    void SelectReverse();
}
