/*
 * Holds an immutable colour of four floats, with blending arithmetic and conversion to and from
 * hex text. Arithmetic works on the raw floats and doesn't clamp, so channels may leave 0..1
 * between steps. Clamping happens in ToBytes, which ToHex goes through, while parsing divides
 * bytes by 255.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A colour with red, green, blue and alpha in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 0.92f, 0.016f);

    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Limits t first, so the result stays between a and b; LerpUnclamped extrapolates, e.g.
    /// channels 0 and 1 at t = 2 give 2.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too: White * 0.5f is half transparent, so follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Perceived brightness, 0..1.</summary>
    public float Grayscale => (0.299f * R) + (0.587f * G) + (0.114f * B);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c))
        {
            throw new FormatException($"'{hex}' is not a colour (expected #RRGGBB or #RRGGBBAA).");
        }

        return c;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex == null || hex.Length is not (7 or 9) || hex[0] != '#' ||
            !uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (hex.Length == 7)
        {
            // Six digits carry no alpha, so shift them up and append an opaque one: FF8000 becomes
            // FF8000FF, the RRGGBBAA layout unpacked below.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Writes eight digits even for opaque colours, so "#ff8000" parsed and written back gives
    /// "#FF8000FF".
    /// </summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>
    /// Clamping before the cast keeps the product within a byte; rounding sends ties to even, so
    /// 0.5 (127.5) gives 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(MathUtil.Clamp01(f) * 255f);

    /// <summary>Channels as bytes 0..255 (clamped).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
    {
        return (ToByte(R), ToByte(G), ToByte(B), ToByte(A));
    }
}
