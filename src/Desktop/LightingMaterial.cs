using System.Numerics;
using Raylib_cs;
using ZorvanTruck.Engine;
using EngineColor = ZorvanTruck.Engine.Color;

namespace ZorvanTruck.Desktop;

/// <summary>A material with one of our lighting shaders and the uniforms the render settings feed it.</summary>
internal sealed unsafe class LightingMaterial : IDisposable
{
    private readonly int _viewPos, _sunDir, _sunColor, _ambient, _skyColor, _fogColor, _fogRange;
    private Material _material;

    /// <summary>Compiles the shader; <paramref name="instanced"/> wires raylib's instance matrices to it.</summary>
    public LightingMaterial(string vertex, string fragment, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Locs == null)
            throw new InvalidOperationException("A lighting shader did not compile (raylib's log above says why); OpenGL 3.3 is needed.");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // Raylib 5.5 sends instance matrices to the attribute stored in the model-matrix slot.
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    /// <summary>The raylib material.</summary>
    public Material Material => _material;

    /// <summary>Hands the sun, ambient light, sky, fog and eye position to the shader.</summary>
    public void SetUniforms(RenderSettings render, Vector3 eye)
    {
        var shader = _material.Shader;
        var sun = render.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(render.SunDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, ToVector(render.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ToVector(render.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _skyColor, ToVector(render.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogColor, ToVector(render.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, new Vector2(render.FogStart, MathF.Max(render.FogEnd, render.FogStart + 0.01f)), ShaderUniformDataType.Vec2);
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <inheritdoc />
    public void Dispose()
    {
        // Unloading the material also unloads its shader.
        Raylib.UnloadMaterial(_material);
        _material = default;
    }
}
