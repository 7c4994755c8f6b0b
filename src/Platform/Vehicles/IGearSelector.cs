namespace ZorvanTruck.Platform.Vehicles;

/// <summary>The gear selection a vehicle offers to the dashboard and to a driver who shifts.</summary>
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

    /// <summary>The next forward gear up; nothing in the top gear, neutral or reverse.</summary>
    void ShiftUp();

    /// <summary>The next forward gear down; nothing in first, or where the lower gear would take the engine past its governor.</summary>
    void ShiftDown();
}
