using Raylib_cs;

namespace ZorvanTruck.Desktop;

/// <summary>
/// <see cref="Shaders.PlainFragment"/> over raylib's default vertex shader, loaded for the second frame a
/// renderer draws: a software renderer compiles a shader at its first draw, and the first frame shown
/// should not wait for that. Until then shapes go through raylib's default shader, which looks the same.
/// </summary>
internal sealed class PlainShader : IDisposable
{
    private Shader _shader;
    private int _frames;

    /// <summary>Counts a frame drawn.</summary>
    public void FrameDone() => _frames++;

    /// <summary>Starts drawing with the plain shader and says so; false on the first frame, when nothing changes.</summary>
    public bool Begin()
    {
        if (_frames == 0) return false;
        if (_shader.Id == 0) _shader = Raylib.LoadShaderFromMemory(null!, Shaders.PlainFragment);
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
