using System.Globalization;
using System.Runtime.CompilerServices;

namespace BikeBrawl.Game.Data;

/// <summary>
/// The two value rules of the keyed accessors. Reads (and every settings or leaderboard access)
/// are exact-type: asking for another type than the field's own is an <see cref="InvalidCastException"/>.
/// Progress writes convert: a float to an integer rounds half to even, a Boolean gives 1 or 0,
/// text is parsed as a decimal integer, a number written to text becomes its decimal form.
/// Conversion failures (bad text, out of range) throw before anything is stored.
/// </summary>
internal static class ValueConversion
{
    public static T Exact<TField, T>(TField value, string field)
    {
        if (typeof(T) != typeof(TField)) throw Mismatch<T>(typeof(TField), field);
        return Unsafe.As<TField, T>(ref value);
    }

    /// <summary>Takes the caller's value as the field's own type, or throws without touching anything.</summary>
    public static TField ExactIn<T, TField>(T value, string field)
    {
        if (typeof(T) != typeof(TField)) throw Mismatch<T>(typeof(TField), field);
        return Unsafe.As<T, TField>(ref value);
    }

    public static int ToInt32<T>(T value)
    {
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref value);
        // Convert rounds half to even (2.5 -> 2, 3.5 -> 4) and throws on NaN or out-of-range values.
        if (typeof(T) == typeof(float)) return Convert.ToInt32(Unsafe.As<T, float>(ref value));
        if (typeof(T) == typeof(double)) return Convert.ToInt32(Unsafe.As<T, double>(ref value));
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref value) ? 1 : 0;
        if (typeof(T) == typeof(string))
        {
            string? text = Unsafe.As<T, string?>(ref value);
            if (text == null) throw new InvalidCastException("No text to convert to an integer.");
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        if (value is IConvertible c) return c.ToInt32(CultureInfo.InvariantCulture);
        throw new InvalidCastException($"Cannot convert {typeof(T).Name} to an integer.");
    }

    public static float ToSingle<T>(T value)
    {
        if (typeof(T) == typeof(float)) return Unsafe.As<T, float>(ref value);
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref value);
        if (typeof(T) == typeof(double)) return (float)Unsafe.As<T, double>(ref value);
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref value) ? 1f : 0f;
        if (typeof(T) == typeof(string))
        {
            string? text = Unsafe.As<T, string?>(ref value);
            if (text == null) throw new InvalidCastException("No text to convert to a number.");
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (value is IConvertible c) return c.ToSingle(CultureInfo.InvariantCulture);
        throw new InvalidCastException($"Cannot convert {typeof(T).Name} to a float.");
    }

    public static string? ToText<T>(T value)
    {
        if (typeof(T) == typeof(string)) return Unsafe.As<T, string?>(ref value);
        if (value is IConvertible c) return c.ToString(CultureInfo.InvariantCulture);
        return value?.ToString();
    }

    /// <summary>Adds without wrapping: a sum past the 32-bit range stays at its end.</summary>
    public static int SaturatingAdd(int a, int b)
    {
        long sum = (long)a + b;
        if (sum > int.MaxValue) return int.MaxValue;
        if (sum < int.MinValue) return int.MinValue;
        return (int)sum;
    }

    private static InvalidCastException Mismatch<T>(Type fieldType, string field)
        => new($"{field} holds {fieldType.Name}, asked as {typeof(T).Name}.");
}
