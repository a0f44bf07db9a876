using RlColor = Raylib_cs.Color;

namespace Coilmaze.Desktop;

/// <summary>Conversions between the Engine's values and raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    /// <summary>
    /// A System.Numerics matrix (row vectors) as raylib wants it (column vectors): its transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
