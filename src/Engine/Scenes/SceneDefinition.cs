using System.Collections;

namespace ZorvanTruck.Engine;

/// <summary>One entry of the build list: a name and the builder that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<SceneBuilder> Build)
{
    /// <summary>
    /// A scene whose builder works in steps (it yields between them): a scene prepared ahead of its load
    /// is built a step a frame, so no frame of what shows meanwhile pays for all of it.
    /// </summary>
    public SceneDefinition(string name, Func<SceneBuilder, IEnumerable> steps)
        : this(name, b => { foreach (var _ in steps(b)) { } }) => Steps = steps;

    /// <summary>The builder in steps, or null when it builds in one go.</summary>
    public Func<SceneBuilder, IEnumerable>? Steps { get; }

    internal IEnumerator StepsFor(SceneBuilder b) => Steps is { } steps ? steps(b).GetEnumerator() : OneStep(b);

    private IEnumerator OneStep(SceneBuilder b)
    {
        Build(b);
        yield break;
    }
}
