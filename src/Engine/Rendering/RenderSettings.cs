using System.Numerics;

namespace ZorvanTruck.Engine;

/// <summary>Ambient light, the sun, fog and sky: how the host lights the 3D view.</summary>
public sealed class RenderSettings
{
    /// <summary>Colour of the light that reaches every surface.</summary>
    public Color Ambient = new(120, 125, 140);
    /// <summary>Colour of the sun.</summary>
    public Color SunColor = new(255, 244, 225);
    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    /// <summary>Fog colour, also the horizon of the sky.</summary>
    public Color FogColor = new(190, 205, 220);
    /// <summary>Distance at which fog starts.</summary>
    public float FogStart = 60;
    /// <summary>Distance at which fog is complete.</summary>
    public float FogEnd = 420;
    /// <summary>Colour of the sky overhead.</summary>
    public Color SkyTop = new(90, 150, 215);

    internal RenderSettings Copy() => (RenderSettings)MemberwiseClone();
}
