/*
 * Supplies the codecs for values that are a single JSON token, which CodecCatalog asks for before
 * it tries any other shape. The integer types up to 64 bits signed share one codec that works in
 * long and is set up with a range and two conversions; ulong, floating point, decimal, string and
 * bool have their own. Values travel boxed, so each codec must return exactly the type it was made
 * for. Only the string codec accepts null.
 */
using System.Globalization;
using System.Text.Json;

namespace Keelson.Core.Json;

/// <summary>Booleans, numbers and strings.</summary>
internal static class ScalarCodecs
{
    /// <summary>
    /// Null means "not a scalar" and sends the catalogue on to enums, collections and records. A
    /// type such as char, which is not listed, ends up refused there.
    /// </summary>
    public static JsonCodec? For(Type type)
    {
        if (type == typeof(string)) return new StringCodec();
        if (type == typeof(bool)) return new BoolCodec();
        // The first lambda narrows before boxing, so an int field receives a boxed int and not a
        // long, which reflection would refuse to store. The second unboxes, which must name the
        // exact type too.
        if (type == typeof(int)) return Integer(type, int.MinValue, int.MaxValue, v => (int)v, (w, v) => w.WriteNumberValue((int)v));
        if (type == typeof(long)) return Integer(type, long.MinValue, long.MaxValue, v => v, (w, v) => w.WriteNumberValue((long)v));
        if (type == typeof(short)) return Integer(type, short.MinValue, short.MaxValue, v => (short)v, (w, v) => w.WriteNumberValue((short)v));
        if (type == typeof(sbyte)) return Integer(type, sbyte.MinValue, sbyte.MaxValue, v => (sbyte)v, (w, v) => w.WriteNumberValue((sbyte)v));
        if (type == typeof(byte)) return Integer(type, byte.MinValue, byte.MaxValue, v => (byte)v, (w, v) => w.WriteNumberValue((byte)v));
        if (type == typeof(ushort)) return Integer(type, ushort.MinValue, ushort.MaxValue, v => (ushort)v, (w, v) => w.WriteNumberValue((ushort)v));
        if (type == typeof(uint)) return Integer(type, uint.MinValue, uint.MaxValue, v => (uint)v, (w, v) => w.WriteNumberValue((uint)v));
        // The upper half of the ulong range does not fit in long, so the shared integer codec
        // cannot carry it.
        if (type == typeof(ulong)) return new UnsignedLongCodec();
        if (type == typeof(float)) return new FloatCodec(type);
        if (type == typeof(double)) return new FloatCodec(type);
        if (type == typeof(decimal)) return new DecimalCodec();
        return null;
    }

    private static IntegerCodec Integer(Type type, long min, long max, Func<long, object> box, Action<Utf8JsonWriter, object> write) =>
        new(type, min, max, box, write);

    /// <summary>Reads an integral number; "3.0" is accepted, "3.5" and out-of-range values are not.</summary>
    internal static bool TryReadInt64(JsonElement element, out long value)
    {
        // The element must be a number, since TryGetInt64 throws for other kinds; callers check
        // that first. Plain integers end here and keep all 64 bits.
        if (element.TryGetInt64(out value)) return true;
        // Handles forms such as 3.0 or 1e3. The upper bound is 2^63 and is excluded: long.MaxValue
        // itself rounds up to 2^63 as a double, so comparing against it with <= would admit a
        // value that overflows the cast. The lower bound, -2^63, is exact and may be included.
        if (element.TryGetDouble(out var real) && Math.Floor(real) == real && real >= long.MinValue && real < 9.2233720368547758E18)
        {
            value = (long)real;
            return true;
        }

        return false;
    }

    private sealed class StringCodec() : JsonCodec(typeof(string))
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
        {
            if (value is string text) writer.WriteStringValue(text);
            else writer.WriteNullValue();
        }

        /// <summary>
        /// Numbers and booleans are not converted to text; they raise a mismatch.
        /// </summary>
        public override object? Read(JsonElement element, ReadContext context) => element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Null => null,
            _ => throw Mismatch(element, "a string", context),
        };
    }

    private sealed class BoolCodec() : JsonCodec(typeof(bool))
    {
        /// <summary>
        /// The value is never null for a bool field; a bool? field has its null handled by
        /// NullableCodec before this is called.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
            writer.WriteBooleanValue((bool)value!);

        public override object? Read(JsonElement element, ReadContext context) => element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Mismatch(element, "true or false", context),
        };
    }

    private sealed class IntegerCodec(Type type, long min, long max, Func<long, object> box, Action<Utf8JsonWriter, object> write)
        : JsonCodec(type)
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) => write(writer, value!);

        public override object? Read(JsonElement element, ReadContext context)
        {
            // A fraction such as 3.5 is reported here as not whole, separately from a whole number
            // that is too large.
            if (element.ValueKind != JsonValueKind.Number || !TryReadInt64(element, out var value))
            {
                throw Mismatch(element, "a whole number", context);
            }

            // For a byte field, 300 reads as a long but exceeds 255, giving "300 does not fit in
            // Byte".
            if (value < min || value > max) throw context.Error($"{element.GetRawText()} does not fit in {Type.Name}");
            return box(value);
        }
    }

    private sealed class UnsignedLongCodec() : JsonCodec(typeof(ulong))
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
            writer.WriteNumberValue((ulong)value!);

        public override object? Read(JsonElement element, ReadContext context)
        {
            // Stricter than the shared integer codec: there is no detour through double, so 3.0 is
            // refused here, as is -1.
            if (element.ValueKind == JsonValueKind.Number && element.TryGetUInt64(out var value)) return value;
            throw Mismatch(element, "a whole number that is not negative", context);
        }
    }

    /// <summary>Numbers written shortest-first, so they read back exactly; NaN and infinities as their names.</summary>
    private sealed class FloatCodec(Type type) : JsonCodec(type)
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
        {
            // Widening a float to double keeps NaN and the infinities, so one finiteness test
            // serves both types.
            var real = value is float single ? single : (double)value!;
            if (!double.IsFinite(real))
            {
                // JSON has no number for these and the writer throws on them. The invariant
                // culture gives NaN, Infinity and -Infinity, which Read parses under the same
                // culture.
                writer.WriteStringValue(real.ToString(CultureInfo.InvariantCulture));
                return;
            }

            // The float overload matters: 0.1f is written as 0.1, but widened to double it would
            // come out as 0.10000000149011612.
            if (value is float f) writer.WriteNumberValue(f);
            else writer.WriteNumberValue(real);
        }

        public override object? Read(JsonElement element, ReadContext context)
        {
            double real;
            if (element.ValueKind == JsonValueKind.Number)
            {
                // Read floats as floats: a double rounded to float can differ in the last bit.
                if (Type == typeof(float)) return element.GetSingle();
                real = element.GetDouble();
            }
            else if (element.ValueKind == JsonValueKind.String
                     && double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out real)
                     && !double.IsFinite(real))
            {
                // Only the names of the non-finite values are accepted as text.
            }
            else
            {
                // Finite numbers in quotes, such as "1.5", also end here.
                throw Mismatch(element, "a number", context);
            }

            // Without the cast to object, the conditional would convert both branches to double
            // and box a double even for a float field.
            return Type == typeof(float) ? (object)(float)real : real;
        }
    }

    /// <summary>
    /// Reads and writes decimal directly, without passing through double, so 0.1 stays exactly 0.1.
    /// </summary>
    private sealed class DecimalCodec() : JsonCodec(typeof(decimal))
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
            writer.WriteNumberValue((decimal)value!);

        public override object? Read(JsonElement element, ReadContext context)
        {
            if (element.ValueKind == JsonValueKind.Number && element.TryGetDecimal(out var value)) return value;
            throw Mismatch(element, "a decimal number", context);
        }
    }
}
