using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Adding meshes the way every builder does: shape, colour, placement in one call.</summary>
public static class MeshBuilding
{
    /// <summary>Adds a mesh of a shape and colour at an offset and size in the object's space.</summary>
    public static MeshRenderer AddMesh(this SceneObject o, PrimitiveShape shape, Color color, Vector3 offset, Vector3 size, bool isStatic = false)
    {
        var m = o.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Color = color;
        m.Offset = offset;
        m.Size = size;
        m.Static = isStatic;
        return m;
    }
}
