using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>A linear RGBA colour with channels 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Rgba White => new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Rgba Black => new(0, 0, 0);
    /// <summary>Transparent black.</summary>
    public static Rgba Clear => new(0, 0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static Rgba Red => new(1, 0, 0);
    /// <summary>Opaque green.</summary>
    public static Rgba Green => new(0, 1, 0);
    /// <summary>Opaque blue.</summary>
    public static Rgba Blue => new(0, 0, 1);
    /// <summary>Opaque yellow.</summary>
    public static Rgba Yellow => new(1, 0.92f, 0.016f);
    /// <summary>Opaque mid grey.</summary>
    public static Rgba Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; anything else gives white.</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return White;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>From a to b by t, with t held between 0 and 1.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channel by channel product.</summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>Every channel times k.</summary>
    public static Rgba operator *(Rgba a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Red as 0..255.</summary>
    public byte R8 => ToByte(R);
    /// <summary>Green as 0..255.</summary>
    public byte G8 => ToByte(G);
    /// <summary>Blue as 0..255.</summary>
    public byte B8 => ToByte(B);
    /// <summary>Alpha as 0..255.</summary>
    public byte A8 => ToByte(A);

    /// <summary>The channels as x, y, z, w.</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
