using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Stretches a vertical mesh between two objects each frame (a crane's hoist rope).</summary>
public sealed class Rope : Component
{
    /// <summary>Where the rope hangs from.</summary>
    public SceneObject? Top;
    /// <summary>What hangs on it.</summary>
    public SceneObject? Hook;
    /// <summary>The rope mesh, on this object.</summary>
    public MeshRenderer? Mesh;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Top is null || Hook is null || Mesh is null) return;
        var a = Top.Transform.Position;
        var b = Hook.Transform.Position;
        Transform.Position = (a + b) / 2;
        Mesh.Size = new Vector3(Mesh.Size.X, MathF.Max(0.05f, a.Y - b.Y), Mesh.Size.Z);
    }
}
