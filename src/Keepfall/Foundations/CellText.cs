using System.Globalization;
using System.Numerics;

namespace Keepfall.Foundations;

/// <summary>
/// The text form of the typed views of a <see cref="ValueCell"/>. Everything is written and read in
/// the invariant culture, so a value reads back the same whatever the player's regional settings.
/// Floats use the shortest text that reads back bit for bit ("0", "1", "0.5"); booleans are "1" and
/// "0" so they read back through the number views too; a vector is "x,y".
/// </summary>
internal static class CellText
{
    private static readonly CultureInfo invariant = CultureInfo.InvariantCulture;

    // Counts, gold and indexes are small; their texts are made once instead of on every write.
    private static readonly string[] smallInts = [.. Enumerable.Range(0, 1024).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    public static string Format(int value) =>
        (uint)value < (uint)smallInts.Length ? smallInts[value] : value.ToString(invariant);

    public static string Format(float value) => value.ToString("R", invariant);

    public static string Format(bool value) => value ? "1" : "0";

    public static string Format(Vector2 value) => string.Create(invariant, $"{value.X:R},{value.Y:R}");

    /// <summary>An integer, the whole part of a decimal text (saturated), 1 or 0 for "true"/"false", else 0.</summary>
    public static int ParseInt(ReadOnlySpan<char> text)
    {
        if (int.TryParse(text, NumberStyles.Integer, invariant, out var i))
        {
            return i;
        }

        if (double.TryParse(text, NumberStyles.Float, invariant, out var d))
        {
            return double.IsNaN(d) ? 0 : (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
        }

        return TryParseBoolWord(text, out var b) && b ? 1 : 0;
    }

    public static float ParseFloat(ReadOnlySpan<char> text)
    {
        if (float.TryParse(text, NumberStyles.Float, invariant, out var f))
        {
            return f;
        }

        return TryParseBoolWord(text, out var b) && b ? 1f : 0f;
    }

    /// <summary>True for "true" and for any number other than 0; false for everything else.</summary>
    public static bool ParseBool(ReadOnlySpan<char> text)
    {
        if (TryParseBoolWord(text, out var b))
        {
            return b;
        }

        return double.TryParse(text, NumberStyles.Float, invariant, out var d) && d != 0d && !double.IsNaN(d);
    }

    public static Vector2 ParseVector2(ReadOnlySpan<char> text)
    {
        var comma = text.IndexOf(',');
        if (comma < 0
            || !float.TryParse(text[..comma], NumberStyles.Float, invariant, out var x)
            || !float.TryParse(text[(comma + 1)..], NumberStyles.Float, invariant, out var y))
        {
            return Vector2.Zero;
        }

        return new Vector2(x, y);
    }

    private static bool TryParseBoolWord(ReadOnlySpan<char> text, out bool value)
    {
        var trimmed = text.Trim();
        if (trimmed.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }

        value = false;
        return trimmed.Equals("false", StringComparison.OrdinalIgnoreCase);
    }
}
