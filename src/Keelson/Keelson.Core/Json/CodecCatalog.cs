/*
 * Maps a .NET type to the codec that writes and reads it as JSON. For answers from a shared cache;
 * on a miss it takes a lock and lets Build walk the type recursively: scalars, enums, nullables,
 * arrays, lists and text-keyed maps first, then BuildRecord for classes and structs. Codecs under
 * construction stay in a private dictionary and reach the cache only when the whole walk has
 * succeeded.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Threading;

namespace Keelson.Core.Json;

/// <summary>
/// Finds the codec of a type, building the codecs of every type it reaches in one go, so an
/// unsupported field anywhere in a record is reported at its first use, not when it first holds a value.
/// </summary>
internal static class CodecCatalog
{
    private const BindingFlags DECLARED_FIELDS =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Holds finished codecs only, because For reads it without the lock and must not meet a record
    /// whose fields are still unset.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonCodec> codecs = new();
    private static readonly Lock buildLock = new();

    public static JsonCodec For(Type type)
    {
        if (codecs.TryGetValue(type, out var codec)) return codec;

        lock (buildLock)
        {
            // Another thread may have built the type while this one waited for the lock.
            if (codecs.TryGetValue(type, out codec)) return codec;
            // If Build throws, this dictionary is dropped with its half-built records, so a later
            // call for the same type fails again with the same message.
            var building = new Dictionary<Type, JsonCodec>();
            codec = Build(type, building);
            foreach (var (built, builtCodec) in building) codecs.TryAdd(built, builtCodec);
            return codec;
        }
    }

    /// <summary>The mapped fields of a record type, base class first, each in declaration order.</summary>
    internal static IEnumerable<FieldInfo> MappedFields(Type type)
    {
        // The walk runs from derived to base and the stack reverses it. Each level is asked for
        // its own fields because reflection on a derived type does not return private fields of
        // its bases.
        var chain = new Stack<Type>();
        for (var current = type; current != null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            chain.Push(current);
        }

        foreach (var declaring in chain)
        {
            foreach (var field in declaring.GetFields(DECLARED_FIELDS))
            {
                // This test comes before the SerializeField test, so a field carrying both
                // attributes is left out.
                if (field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;

                // A marked field is mapped even when read-only in code: only the mapping writes it.
                if (field.IsDefined(typeof(SerializeFieldAttribute), inherit: true)) yield return field;
                else if (field.IsPublic && !field.IsInitOnly) yield return field;
            }
        }
    }

    private static JsonCodec Build(Type type, Dictionary<Type, JsonCodec> building)
    {
        // Finding a record still under construction here is what ends the recursion for types that
        // refer to themselves.
        if (codecs.TryGetValue(type, out var known) || building.TryGetValue(type, out known)) return known;

        if (ScalarCodecs.For(type) is { } scalar) return building[type] = scalar;
        if (type.IsEnum) return building[type] = new EnumCodec(type);
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return building[type] = new NullableCodec(type, Build(underlying, building));
        }

        // An array of more dimensions falls through to BuildRecord, which refuses it.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return building[type] = new ListCodec(type, Build(type.GetElementType()!, building));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return building[type] = new ListCodec(type, Build(type.GetGenericArguments()[0], building));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var arguments = type.GetGenericArguments();
            // DictionaryCodec casts keys to string when writing and uses property names as keys
            // when reading.
            if (arguments[0] != typeof(string)) throw Unsupported(type, "only maps with text keys are records");
            return building[type] = new DictionaryCodec(type, Build(arguments[1], building));
        }

        return BuildRecord(type, building);
    }

    private static RecordCodec BuildRecord(Type type, Dictionary<Type, JsonCodec> building)
    {
        // Core library types are refused, so a DateTime field fails here, while Vector2 passes and
        // maps its public X and Y.
        if (type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object)
            || (type.Assembly == typeof(object).Assembly && type.Namespace != "System.Numerics"))
        {
            throw Unsupported(type, "it is not a record of fields");
        }

        ConstructorInfo? constructor = null;
        if (!type.IsValueType)
        {
            constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw Unsupported(type, "it has no constructor without arguments");
        }

        var record = new RecordCodec(type, constructor);
        // Registered before its fields are built: for a class Node with a Node field, the inner
        // Build call finds this entry instead of recursing without end.
        building[type] = record;

        var fields = new List<RecordField>();
        foreach (var field in MappedFields(type))
        {
            // Can happen when a base and a derived class each map a field of the same name; both
            // would claim one JSON key.
            if (fields.Exists(known => known.Name == field.Name))
            {
                throw Unsupported(type, $"two fields are named '{field.Name}'");
            }

            JsonCodec codec;
            try
            {
                codec = Build(field.FieldType, building);
            }
            catch (NotSupportedException exception)
            {
                // Each level adds its own field in front, so the message reads as a trail from the
                // outermost record to the unsupported type.
                throw new NotSupportedException($"Field {type.Name}.{field.Name}: {exception.Message}", exception);
            }

            fields.Add(new RecordField(field, codec));
        }

        record.SetFields([.. fields]);
        return record;
    }

    private static NotSupportedException Unsupported(Type type, string reason) =>
        new($"{type.FullName} cannot be mapped to JSON: {reason}.");
}
