namespace ZorvanTruck.Platform.Traffic;

/// <summary>What a car held up by something that is not traffic is doing about it.</summary>
internal enum Manoeuvre
{
    None,
    BackingOff,
    Waiting,
    Passing,
    Returning,
}
