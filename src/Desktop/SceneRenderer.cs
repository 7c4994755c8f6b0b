using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using ZorvanTruck.Engine;
using RlColor = Raylib_cs.Color;
using EngineColor = ZorvanTruck.Engine.Color;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Draws the sky and every active mesh renderer through the current camera. Each shape is one
/// instanced draw call: separate draw calls are what a software renderer pays for, not triangles.
/// Static renderers are gathered once (until the set of them changes) and only culled each frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes _meshes = new();
    private readonly Material _material;
    private readonly int _locViewPos, _locSunDir, _locSunColor, _locAmbient, _locSkyColor, _locFogColor, _locFogRange;

    // What is drawn this frame, per shape.
    private readonly Matrix4x4[][] _frame = new Matrix4x4[PrimitiveMeshes.Count][];
    private readonly int[] _frameCount = new int[PrimitiveMeshes.Count];

    // The static scenery, per shape: encoded instance matrices and bounding spheres (centre, radius).
    private readonly Matrix4x4[][] _static = new Matrix4x4[PrimitiveMeshes.Count][];
    private readonly Vector4[][] _staticBounds = new Vector4[PrimitiveMeshes.Count][];
    private readonly int[] _staticCount = new int[PrimitiveMeshes.Count];
    private long _staticSignature = long.MinValue;

    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Loads the shader and the shape meshes; needs a window.</summary>
    public SceneRenderer()
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Locs == null)
            throw new InvalidOperationException("The lighting shader did not compile (raylib's log above says why); OpenGL 3.3 is needed.");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // Raylib 5.5 sends instance matrices to the attribute stored in the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        _locSkyColor = Raylib.GetShaderLocation(shader, "skyColor");
        _locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        for (var i = 0; i < PrimitiveMeshes.Count; i++)
        {
            _frame[i] = new Matrix4x4[64];
            _static[i] = new Matrix4x4[64];
            _staticBounds[i] = new Vector4[64];
        }
    }

    /// <summary>Shapes drawn in the last frame, after culling.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Times the static scenery was gathered again because its set changed.</summary>
    public int StaticRebuilds { get; private set; }

    /// <summary>Draws the 3D view into the current frame of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        var render = world.Render;
        Raylib.ClearBackground(ToRl(render.FogColor));
        var camera = Camera.Current(world);
        if (camera is null || width <= 0 || height <= 0)
        {
            DrawnLastFrame = 0;
            return;
        }

        var t = camera.Transform;
        var eye = t.Position;
        var forward = Vector3.Normalize(t.Forward);
        var up = Vector3.Normalize(t.Up);
        var fov = Math.Clamp(camera.FieldOfView, 1f, 170f);
        var near = MathF.Max(camera.Near, 0.01f);
        var far = MathF.Max(camera.Far, near + 1);
        DrawSky(render, forward, fov, width, height);

        BuildFrustum(eye, forward, up, fov, (float)width / height, near, far);
        Gather(world);

        // The engine's axes are left-handed (x right, y up, z forward); OpenGL's are right-handed.
        // Mirroring x in the view shows the world the right way round; the mirror turns every
        // triangle's winding over, so the front faces are the ones culled while it holds.
        var cam = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(cam);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.SetCullFace(0);
        SetUniforms(render, eye);
        var drawn = 0;
        for (var s = 0; s < PrimitiveMeshes.Count; s++)
        {
            var n = _frameCount[s];
            if (n == 0) continue;
            fixed (Matrix4x4* p = _frame[s]) Raylib.DrawMeshInstanced(_meshes[(PrimitiveShape)s], _material, p, n);
            drawn += n;
        }
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        DrawnLastFrame = drawn;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private void DrawSky(RenderSettings render, Vector3 forward, float fov, int width, int height)
    {
        // Rows of the screen by the elevation they look at: the horizon (a level line of sight) takes
        // the fog colour, and the sky deepens to its top colour by 25 degrees above it.
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var focal = height / 2f / MathF.Tan(fov * MathF.PI / 360f);
        float Row(float elevation) => height / 2f - focal * MathF.Tan(Math.Clamp(elevation - pitch, -1.45f, 1.45f));
        var horizon = Row(0);
        var top = Row(25 * MathF.PI / 180f);
        var sky = ToRl(render.SkyTop);
        if (top > 0) Raylib.DrawRectangle(0, 0, width, (int)MathF.Ceiling(top), sky);
        if (horizon > top) Raylib.DrawRectangleGradientV(0, (int)MathF.Floor(top), width, (int)MathF.Ceiling(horizon - MathF.Floor(top)), sky, ToRl(render.FogColor));
    }

    private void SetUniforms(RenderSettings render, Vector3 eye)
    {
        var shader = _material.Shader;
        var sun = render.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(render.SunDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(shader, _locViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locSunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locSunColor, ToVector(render.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locAmbient, ToVector(render.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locSkyColor, ToVector(render.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locFogColor, ToVector(render.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _locFogRange, new Vector2(render.FogStart, MathF.Max(render.FogEnd, render.FogStart + 0.01f)), ShaderUniformDataType.Vec2);
    }

    private void Gather(World world)
    {
        Array.Clear(_frameCount);
        var components = world.Components;
        long signature = 17;
        var staticCount = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer r || !r.IsActiveAndEnabled) continue;
            if (r.Static)
            {
                signature = signature * 31 + RuntimeHelpers.GetHashCode(r);
                staticCount++;
                continue;
            }
            var m = r.WorldMatrix;
            var bounds = Bounds(m, r.Shape);
            if (!Visible(bounds)) continue;
            Append(_frame, _frameCount, (int)r.Shape, Encode(m, r.Color, r.Emissive));
        }
        signature = signature * 31 + staticCount;
        if (signature != _staticSignature) RebuildStatic(world, signature);

        for (var s = 0; s < PrimitiveMeshes.Count; s++)
        {
            var bounds = _staticBounds[s];
            var matrices = _static[s];
            for (var i = 0; i < _staticCount[s]; i++)
                if (Visible(bounds[i])) Append(_frame, _frameCount, s, matrices[i]);
        }
    }

    private void RebuildStatic(World world, long signature)
    {
        // Static scenery does not move, so its matrices are worked out once per set of static renderers.
        Array.Clear(_staticCount);
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Static: true } r || !r.IsActiveAndEnabled) continue;
            var m = r.WorldMatrix;
            var s = (int)r.Shape;
            var n = _staticCount[s];
            if (n == _static[s].Length)
            {
                Array.Resize(ref _static[s], n * 2);
                Array.Resize(ref _staticBounds[s], n * 2);
            }
            _static[s][n] = Encode(m, r.Color, r.Emissive);
            _staticBounds[s][n] = Bounds(m, r.Shape);
            _staticCount[s] = n + 1;
        }
        _staticSignature = signature;
        StaticRebuilds++;
    }

    private static void Append(Matrix4x4[][] buffers, int[] counts, int shape, in Matrix4x4 m)
    {
        var n = counts[shape];
        if (n == buffers[shape].Length) Array.Resize(ref buffers[shape], n * 2);
        buffers[shape][n] = m;
        counts[shape] = n + 1;
    }

    private Vector4 Bounds(in Matrix4x4 m, PrimitiveShape shape)
    {
        // Rows of a row-vector matrix are the shape's axes in the world; the longest one bounds the scale.
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return new Vector4(m.M41, m.M42, m.M43, _meshes.BoundingRadius(shape) * scale);
    }

    /// <summary>The instance matrix the shader reads: the transform for column vectors, the colour in its bottom row.</summary>
    internal static Matrix4x4 Encode(in Matrix4x4 world, EngineColor color, bool emissive)
    {
        var t = Matrix4x4.Transpose(world);
        t.M41 = color.R / 255f;
        t.M42 = color.G / 255f;
        t.M43 = color.B / 255f;
        t.M44 = color.A / 255f + (emissive ? 2f : 0f);
        return t;
    }

    private void BuildFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fov, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov * MathF.PI / 180f, aspect, near, far);
        var m = view * projection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalize(c4 + c1);
        _planes[1] = Normalize(c4 - c1);
        _planes[2] = Normalize(c4 + c2);
        _planes[3] = Normalize(c4 - c2);
        _planes[4] = Normalize(c3);
        _planes[5] = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : plane;
    }

    private bool Visible(Vector4 sphere)
    {
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -sphere.W) return false;
        }
        return true;
    }

    internal static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <inheritdoc />
    public void Dispose()
    {
        _meshes.Dispose();
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
    }
}
