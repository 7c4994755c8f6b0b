namespace ZorvanTruck.Engine;

/// <summary>A scene load read from a trace.</summary>
public readonly record struct TraceSceneLoad(string Scene, int Index, double T, double Ts, long Frame);
