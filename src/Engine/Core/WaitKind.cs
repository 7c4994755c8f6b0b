namespace ZorvanTruck.Engine;

/// <summary>Kinds of <see cref="Wait"/>.</summary>
public enum WaitKind
{
    /// <summary>Scaled game seconds.</summary>
    Scaled,
    /// <summary>Real seconds.</summary>
    Real,
    /// <summary>One frame.</summary>
    Frame,
}
