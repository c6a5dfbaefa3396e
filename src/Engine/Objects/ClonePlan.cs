using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>How a value of one type is copied when a hierarchy is cloned.</summary>
internal enum CopyKind
{
    /// <summary>Kept as it is: immutable, a plain value, or an object the hierarchy only refers to.</summary>
    Shared,

    /// <summary>A struct whose fields hold references that may need remapping.</summary>
    Struct,

    /// <summary>Copied shallowly, then its reference fields are copied in turn.</summary>
    FieldWise,

    Array,

    /// <summary>Rebuilt entry by entry, because remapped keys hash differently.</summary>
    Dictionary,

    HashSet,
}

/// <summary>
/// What a clone must do for one type beyond a shallow copy: which fields may hold references
/// (to remap or copy) and which are reset. Worked out once per type; a shallow copy has
/// already carried every plain value.
/// </summary>
internal sealed class ClonePlan
{
    private const BindingFlags INSTANCE_FIELDS =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, ClonePlan> plans = new();
    private static readonly ConcurrentDictionary<Type, bool> holdsReferences = new();
    private static readonly ConcurrentDictionary<Type, CopyKind> kinds = new();

    private ClonePlan(FieldInfo[] referenceFields, FieldInfo[] resetFields)
    {
        ReferenceFields = referenceFields;
        ResetFields = resetFields;
    }

    public FieldInfo[] ReferenceFields { get; }

    public FieldInfo[] ResetFields { get; }

    public static ClonePlan For(Type type) => plans.GetOrAdd(type, Build);

    public static CopyKind KindOf(Type type) => kinds.GetOrAdd(type, ComputeKind);

    /// <summary>False for types whose values can be copied bit for bit (numbers, enums, strings, plain structs).</summary>
    public static bool MayHoldReferences(Type type) => holdsReferences.GetOrAdd(type, ComputeHoldsReferences);

    private static ClonePlan Build(Type type)
    {
        var references = new List<FieldInfo>();
        var resets = new List<FieldInfo>();

        // The engine's own component state (created, enabled, started) starts fresh on a copy.
        for (var current = type;
             current is not null && current != typeof(object) && current != typeof(Component) && current != typeof(Behaviour);
             current = current.BaseType)
        {
            foreach (var field in current.GetFields(INSTANCE_FIELDS))
            {
                if (field.IsDefined(typeof(NotClonedAttribute), inherit: false))
                {
                    resets.Add(field);
                }
                else if (MayHoldReferences(field.FieldType))
                {
                    references.Add(field);
                }
            }
        }

        return new ClonePlan([.. references], [.. resets]);
    }

    private static bool ComputeHoldsReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal))
        {
            return false;
        }

        if (!type.IsValueType)
        {
            return !typeof(Type).IsAssignableFrom(type) && type != typeof(Uri);
        }

        foreach (var field in type.GetFields(INSTANCE_FIELDS))
        {
            if (MayHoldReferences(field.FieldType))
            {
                return true;
            }
        }

        return false;
    }

    private static CopyKind ComputeKind(Type type)
    {
        if (!MayHoldReferences(type))
        {
            return CopyKind.Shared;
        }

        if (type.IsValueType)
        {
            return CopyKind.Struct;
        }

        if (type.IsArray)
        {
            return CopyKind.Array;
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(Dictionary<,>))
            {
                return CopyKind.Dictionary;
            }

            if (definition == typeof(HashSet<>))
            {
                return CopyKind.HashSet;
            }

            if (definition == typeof(List<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>))
            {
                return CopyKind.FieldWise;
            }
        }

        // The author's own records marked serialisable are values of the hierarchy, as in a
        // saved scene; any other object (meshes, materials, configuration assets) is shared.
        var isOwnSerialisable = type.IsDefined(typeof(SerializableAttribute), inherit: false)
            && !IsPlatformType(type)
            && !typeof(Delegate).IsAssignableFrom(type);
        return isOwnSerialisable ? CopyKind.FieldWise : CopyKind.Shared;
    }

    // The runtime marks many of its own types serialisable; their insides are not ours to copy.
    private static bool IsPlatformType(Type type) =>
        type.Namespace is { } name
        && (name == "System" || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal));
}
