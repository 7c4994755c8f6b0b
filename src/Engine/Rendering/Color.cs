namespace ZorvanTruck.Engine;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>White.</summary>
    public static Color White => new(255, 255, 255);
    /// <summary>Black.</summary>
    public static Color Black => new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static Color Transparent => new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"Bad colour '{hex}'.");
        var v = Convert.ToUInt32(s, 16);
        return s.Length == 6
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>Channel-wise product, as a tint applies.</summary>
    public Color Multiply(Color o) => new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>Blends towards another colour by t in 0..1.</summary>
    public Color Lerp(Color o, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new((byte)(R + (o.R - R) * t), (byte)(G + (o.G - G) * t), (byte)(B + (o.B - B) * t), (byte)(A + (o.A - A) * t));
    }
}
