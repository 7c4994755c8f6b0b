using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;
using EngineColor = ZorvanTruck.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace ZorvanTruck.Desktop;

/// <summary>
/// Draws the sky and every active mesh renderer through the current camera. Separate draw calls and
/// instances are what a software renderer pays for, so moving shapes are one instanced draw call
/// per shape, and static ones are baked into a few large meshes once (until the set of them changes)
/// and only culled each frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // The shaders and meshes are made for the first frame that shows the 3D view, not with the renderer: under the
    // splash none does, and the window's first frame need not wait for them.
    private Gpu? _gpu;

    // Everything that uses it runs from a Draw that made it first.
    private Gpu Gl => _gpu!;
    private readonly List<MeshRenderer> _bake = [];
    // Sized with the baked meshes, to hold every one of them: no frame draws more.
    private int[] _chunkOrder = [];
    private float[] _chunkKeys = [];
    private readonly List<SceneryChunks.Chunk> _drawList = [];
    private readonly List<float> _drawKeys = [];
    // The parts of one baked mesh that are drawn, nearest first: where each begins in its indices, how many it sends.
    private int[] _rangeFirst = [];
    private int[] _rangeCounts = [];
    private float[] _rangeKeys = [];

    // What is drawn this frame, per shape: solid shapes, then see-through ones over them.
    private readonly InstanceList[] _solid = new InstanceList[PrimitiveMeshes.Count];
    private readonly InstanceList[] _clear = new InstanceList[PrimitiveMeshes.Count];
    // Solid round shapes far enough away to be drawn with fewer sides.
    private readonly InstanceList[] _coarse = new InstanceList[PrimitiveMeshes.Count];

    // See-through static scenery, per shape (solid scenery is baked into the chunks).
    private readonly InstanceList[] _static = new InstanceList[PrimitiveMeshes.Count];
    private long _staticVersion = -1;
    private Vector3 _eye;
    private float _fogEnd;

    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>A renderer for the window; its shaders and shape meshes are loaded when it first draws the view.</summary>
    public SceneRenderer()
    {
        for (var i = 0; i < PrimitiveMeshes.Count; i++)
        {
            _solid[i] = new InstanceList();
            _clear[i] = new InstanceList();
            _coarse[i] = new InstanceList();
            _static[i] = new InstanceList();
        }
    }

    /// <summary>Shapes drawn in the last frame after culling (baked scenery counts whole patches).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// Triangles handed to the renderer in the last frame, before it culls those turned away: under a software
    /// renderer the game's thread pays for each one it keeps.
    /// </summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>How many of <see cref="TrianglesLastFrame"/> were of the baked scenery.</summary>
    public int SceneryTrianglesLastFrame { get; private set; }

    /// <summary>
    /// Draws the 3D view into the current frame of <paramref name="width"/> by <paramref name="height"/> pixels; only
    /// clears it when the view is <paramref name="hidden"/> under something that covers all of it.
    /// </summary>
    public void Draw(World world, int width, int height, bool hidden = false)
    {
        var render = world.Render;
        Raylib.ClearBackground(ToRl(render.FogColor));
        var camera = Camera.Current(world);
        if (camera is null || width <= 0 || height <= 0 || hidden)
        {
            DrawnLastFrame = 0;
            TrianglesLastFrame = 0;
            SceneryTrianglesLastFrame = 0;
            return;
        }
        _gpu ??= new Gpu();

        var t = camera.Transform;
        var eye = t.Position;
        var forward = Vector3.Normalize(t.Forward);
        var up = Vector3.Normalize(t.Up);
        var fov = Math.Clamp(camera.FieldOfView, 1f, 170f);
        var near = MathF.Max(camera.Near, 0.01f);
        var far = MathF.Max(camera.Far, near + 1);

        BuildFrustum(eye, forward, up, fov, (float)width / height, near, far);
        _eye = eye;
        _fogEnd = MathF.Max(render.FogEnd, render.FogStart);
        Gather(world);

        // The engine's axes are left-handed (x right, y up, z forward); OpenGL's are right-handed.
        // Mirroring x in the view shows the world the right way round; the mirror turns every
        // triangle's winding over, so the front faces are the ones culled while it holds.
        var cam = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(cam);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.SetCullFace(0);
        Gl.Instanced.SetUniforms(render, eye);
        Gl.Scenery.SetUniforms(render, eye);
        // Solid shapes nearest first, so hidden pixels fail the depth test before they are shaded,
        // and without blending, which a software renderer pays for on every pixel.
        var drawn = 0;
        _triangles = 0;
        _sceneryTriangles = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (var s = 0; s < PrimitiveMeshes.Count; s++) drawn += Submit(Gl.Meshes[(PrimitiveShape)s], _solid[s], nearestFirst: true);
        for (var s = 0; s < PrimitiveMeshes.Count; s++) drawn += Submit(Gl.Meshes.Coarse((PrimitiveShape)s), _coarse[s], nearestFirst: true);
        drawn += DrawScenery();
        DrawSkyBehind(render, forward, fov, width, height);
        Rlgl.EnableColorBlend();
        for (var s = 0; s < PrimitiveMeshes.Count; s++) drawn += Submit(Gl.Meshes[(PrimitiveShape)s], _clear[s], nearestFirst: false);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        // The view goes on being filled in while the interface over it is sent.
        Flush();
        DrawnLastFrame = drawn;
        TrianglesLastFrame = _triangles;
        SceneryTrianglesLastFrame = _sceneryTriangles;
    }

    private int Submit(Mesh mesh, InstanceList list, bool nearestFirst)
    {
        if (list.Count == 0) return 0;
        list.Sort(nearestFirst);
        fixed (Matrix4x4* p = list.Items) Raylib.DrawMeshInstanced(mesh, Gl.Instanced.Material, p, list.Count);
        Sent(mesh.TriangleCount * list.Count);
        return list.Count;
    }

    // Triangles sent after which the drawing so far is handed on. Measured on the busiest level: every 4,000
    // flushes so often that the renderer's threads wait on each other; every 16,000 leaves them idle for longer.
    private const int FlushEvery = 8000;

    private int _unflushed;
    private int _triangles;
    private int _sceneryTriangles;

    // A software renderer bins every triangle on this thread and fills pixels on its own threads only once the
    // commands are flushed: handing the frame on in parts keeps both busy at once.
    private void Sent(int triangles)
    {
        _unflushed += triangles;
        _triangles += triangles;
        if (_unflushed >= FlushEvery) Flush();
    }

    private void Flush()
    {
        OpenGl.Flush();
        _unflushed = 0;
    }

    private int DrawScenery()
    {
        var cells = Gl.Chunks.Cells;
        _drawList.Clear();
        _drawKeys.Clear();
        // By index: a foreach through the interface makes an enumerator every frame.
        for (var c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            if (!Visible(cell.Bounds) || Fogged(cell.Box)) continue;
            // Distance from the eye to the nearest of the patch, not its centre: a patch the eye is in is near.
            var chunks = cell.Box.DistanceFrom(_eye) >= SceneryChunks.FarDistance ? cell.Far : cell.Near;
            foreach (var chunk in chunks)
            {
                if (!Visible(chunk.Bounds) || Fogged(chunk.Box)) continue;
                _drawList.Add(chunk);
                _drawKeys.Add(Distance(chunk.Bounds));
            }
        }
        var n = _drawList.Count;
        for (var i = 0; i < n; i++)
        {
            _chunkOrder[i] = i;
            _chunkKeys[i] = _drawKeys[i];
        }
        Array.Sort(_chunkKeys, _chunkOrder, 0, n);
        if (n == 0) return 0;

        // Every baked mesh is drawn with the same shader and transform, so they are set once, not once a mesh.
        var shader = Gl.Scenery.Material.Shader;
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var shapes = 0;
        for (var i = 0; i < n; i++)
        {
            var chunk = _drawList[_chunkOrder[i]];
            var ranges = 0;
            var sent = 0;
            foreach (var part in chunk.Parts)
            {
                if (CullParts && (!Visible(part.Bounds) || Fogged(part.Box))) continue;
                var triangles = SkipUndersides ? part.TrianglesSeenFrom(_eye) : part.Triangles;
                // Nearest first here too, so hidden pixels fail the depth test before they are shaded.
                var key = Distance(part.Bounds);
                var at = ranges++;
                while (at > 0 && _rangeKeys[at - 1] > key)
                {
                    _rangeKeys[at] = _rangeKeys[at - 1];
                    _rangeFirst[at] = _rangeFirst[at - 1];
                    _rangeCounts[at] = _rangeCounts[at - 1];
                    at--;
                }
                _rangeKeys[at] = key;
                _rangeFirst[at] = part.FirstIndex;
                _rangeCounts[at] = triangles * 3;
                sent += triangles;
                shapes += part.Shapes;
                UndersidesSkipped += part.Triangles - triangles;
            }
            if (ranges == 0) continue;
            Rlgl.EnableVertexArray(chunk.Mesh.VaoId);
            OpenGl.DrawRanges(_rangeFirst.AsSpan(0, ranges), _rangeCounts.AsSpan(0, ranges));
            _sceneryTriangles += sent;
            Sent(sent);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        return shapes;
    }

    // Past the fog's end a shape takes the fog colour all over, which is the colour behind it up to the
    // horizon; only what rises into the sky could show, and the sky is still the fog colour (within two
    // parts in a hundred) half a degree above the horizon. Gap: from the eye to the nearest of the shape;
    // top: its highest point.
    private bool Fogged(float gap, float top) => CullFogged && gap >= _fogEnd && top - _eye.Y < gap * FoggedRise;

    // Asked of the box, not the sphere round it: a sphere round a wide, low patch of trees reaches far above
    // their tops, and would rise into the sky.
    private bool Fogged(SceneryChunks.Box box) => Fogged(box.DistanceFrom(_eye), box.Max.Y);

    // A moving shape is small: the sphere round it is close enough to its box.
    private bool Fogged(Vector4 sphere) =>
        Fogged(Vector3.Distance(new Vector3(sphere.X, sphere.Y, sphere.Z), _eye) - sphere.W, sphere.Y + sphere.W);

    // tan(0.5 degrees)
    private const float FoggedRise = 0.0087f;

    /// <summary>Whether shapes wholly lost in the fog are left out of the draw (off only to compare pictures).</summary>
    internal static bool CullFogged { get; set; } = true;

    /// <summary>
    /// Whether the parts of a baked mesh outside the view or lost in the fog are left out of its draw (off only to
    /// compare pictures).
    /// </summary>
    internal static bool CullParts { get; set; } = true;

    /// <summary>
    /// Whether the undersides of baked scenery that the eye is above are left out of the draw, as the renderer would
    /// cull them (off only to compare pictures).
    /// </summary>
    internal static bool SkipUndersides { get; set; } = true;

    /// <summary>Underside triangles left out of the draws so far.</summary>
    internal long UndersidesSkipped { get; private set; }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    // The sky goes in after the solid shapes, at the back of the depth range, so the pixels that mountains,
    // trees and ground already cover are not shaded twice; the see-through shapes still blend over it.
    private void DrawSkyBehind(RenderSettings render, Vector3 forward, float fov, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        // Screen pixels as in 2D, where raylib puts shapes at the far end of the depth range.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.DisableBackfaceCulling();
        var plain = Gl.Plain.Begin();
        DrawSky(render, forward, fov, width, height);
        if (plain) Raylib.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Gl.Plain.FrameDone();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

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

    private void Gather(World world)
    {
        for (var s = 0; s < PrimitiveMeshes.Count; s++)
        {
            _solid[s].Clear();
            _clear[s].Clear();
            _coarse[s].Clear();
        }
        foreach (var r in world.Renderers.Moving)
        {
            if (r.Color.A == 0 || !r.IsActiveAndEnabled) continue;
            var m = r.WorldMatrix;
            var bounds = Bounds(m, r.Shape);
            if (!Visible(bounds) || Fogged(bounds)) continue;
            var key = Distance(bounds);
            var list = r.Color.A != 255 ? _clear[(int)r.Shape]
                : Gl.Meshes.CoarseFrom(r.Shape, m, MathF.Sqrt(key)) ? _coarse[(int)r.Shape] : _solid[(int)r.Shape];
            list.Add(Encode(m, r.Color, r.Emissive), bounds, key);
        }
        var version = world.Renderers.StaticVersion;
        if (version != _staticVersion) RebuildStatic(world, version);

        for (var s = 0; s < PrimitiveMeshes.Count; s++)
        {
            var scenery = _static[s];
            for (var i = 0; i < scenery.Count; i++)
            {
                var bounds = scenery.Bounds[i];
                if (!Visible(bounds) || Fogged(bounds)) continue;
                _clear[s].Add(scenery.Items[i], bounds, Distance(bounds));
            }
        }
    }

    private float Distance(Vector4 bounds) => Vector3.DistanceSquared(new Vector3(bounds.X, bounds.Y, bounds.Z), _eye);

    private void RebuildStatic(World world, long version)
    {
        // Static scenery does not move, so it is placed and baked once per set of static renderers.
        for (var s = 0; s < PrimitiveMeshes.Count; s++) _static[s].Clear();
        _bake.Clear();
        foreach (var r in world.Renderers.Static)
        {
            if (!r.IsActiveAndEnabled || r.Color.A == 0) continue;
            if (r.Color.A == 255)
            {
                _bake.Add(r);
                continue;
            }
            var m = r.WorldMatrix;
            _static[(int)r.Shape].Add(Encode(m, r.Color, r.Emissive), Bounds(m, r.Shape), 0);
        }
        Gl.Chunks.Rebuild(_bake);
        _bake.Clear();
        // Room for every baked mesh at once: a frame that draws more of them than any frame before it (the camera
        // out of the fog, a wider view) then makes no new lists. Near and far meshes together are more than can show.
        var chunks = Gl.Chunks.ChunkCount;
        _drawList.EnsureCapacity(chunks);
        _drawKeys.EnsureCapacity(chunks);
        if (_chunkOrder.Length < chunks)
        {
            _chunkOrder = new int[chunks];
            _chunkKeys = new float[chunks];
        }
        var parts = Gl.Chunks.MostParts;
        if (_rangeFirst.Length < parts)
        {
            _rangeFirst = new int[parts];
            _rangeCounts = new int[parts];
            _rangeKeys = new float[parts];
        }
        _staticVersion = version;
    }

    private Vector4 Bounds(in Matrix4x4 m, PrimitiveShape shape)
    {
        // Rows of a row-vector matrix are the shape's axes in the world; the longest one bounds the scale.
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return new Vector4(m.M41, m.M42, m.M43, Gl.Meshes.BoundingRadius(shape) * scale);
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

    /// <summary>Instance matrices with their bounding spheres and sort keys, grown as needed and reused every frame.</summary>
    private sealed class InstanceList
    {
        public Matrix4x4[] Items = new Matrix4x4[64];
        public Vector4[] Bounds = new Vector4[64];
        private float[] _keys = new float[64];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Add(in Matrix4x4 item, Vector4 bounds, float key)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref Bounds, Count * 2);
                Array.Resize(ref _keys, Count * 2);
            }
            Items[Count] = item;
            Bounds[Count] = bounds;
            _keys[Count] = key;
            Count++;
        }

        public void Sort(bool nearestFirst)
        {
            if (!nearestFirst)
                for (var i = 0; i < Count; i++) _keys[i] = -_keys[i];
            Array.Sort(_keys, Items, 0, Count);
        }
    }

    internal static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);


    /// <inheritdoc />
    public void Dispose() => _gpu?.Dispose();

    private sealed class Gpu : IDisposable
    {
        public readonly PrimitiveMeshes Meshes = new();
        public readonly LightingMaterial Instanced = new(Shaders.InstancedVertex, Shaders.Fragment, instanced: true);
        public readonly LightingMaterial Scenery = new(Shaders.SceneryVertex, Shaders.Fragment, instanced: false);
        public readonly SceneryChunks Chunks;
        public readonly PlainShader Plain = new();

        public Gpu() => Chunks = new SceneryChunks(Meshes);

        public void Dispose()
        {
            Chunks.Dispose();
            Meshes.Dispose();
            Instanced.Dispose();
            Scenery.Dispose();
            Plain.Dispose();
        }
    }
}
