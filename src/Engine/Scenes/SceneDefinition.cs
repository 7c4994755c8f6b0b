namespace ZorvanTruck.Engine;

/// <summary>One entry of the build list: a name and the builder that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<SceneBuilder> Build);
