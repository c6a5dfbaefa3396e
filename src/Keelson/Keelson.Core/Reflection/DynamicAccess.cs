using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Keelson.Core.Reflection;

/// <summary>
/// Reads, writes and calls the members of one object (or the static members of one type) by
/// name, public or not, including those it inherits. A name that matches nothing, or a call whose
/// arguments fit several overloads equally, is an error that says which member of which type.
/// An exception thrown by the member itself reaches the caller as it was thrown.
/// </summary>
public sealed class DynamicAccess
{
    private const BindingFlags ANY_VISIBILITY = BindingFlags.Public | BindingFlags.NonPublic;

    private readonly object? target;
    private readonly BindingFlags scope;

    private DynamicAccess(Type type, object? target)
    {
        Type = type;
        this.target = target;
        scope = ANY_VISIBILITY | (target is null ? BindingFlags.Static | BindingFlags.FlattenHierarchy : BindingFlags.Instance);
    }

    /// <summary>The type whose members are reached.</summary>
    public Type Type { get; }

    /// <summary>The instance members of <paramref name="target"/>, by its run-time type.</summary>
    public static DynamicAccess Of(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new DynamicAccess(target.GetType(), target);
    }

    /// <summary>The static members of <paramref name="type"/>.</summary>
    public static DynamicAccess Static(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return new DynamicAccess(type, null);
    }

    /// <summary>The static members of the loaded type named <paramref name="typeName"/> (see <see cref="TypeFinder.Find"/>).</summary>
    public static DynamicAccess Static(string typeName) => Static(TypeFinder.Find(typeName));

    /// <summary>The value of the field or property <paramref name="name"/>.</summary>
    /// <exception cref="MissingMemberException">No readable field or property has that name.</exception>
    public object? Get(string name) => Member(name, forWriting: false) switch
    {
        FieldInfo field => field.GetValue(target),
        PropertyInfo property => Invoke(() => property.GetValue(target)),
        _ => null,
    };

    /// <inheritdoc cref="Get"/>
    /// <exception cref="InvalidCastException">The value is not a <typeparamref name="T"/>.</exception>
    public T Get<T>(string name)
    {
        var value = Get(name);
        return value is T typed || (value is null && default(T) is null)
            ? (T)value!
            : throw new InvalidCastException($"{Type.Name}.{name} holds {value?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
    }

    /// <summary>Sets the field or property <paramref name="name"/>.</summary>
    /// <exception cref="MissingMemberException">No writable field or property has that name.</exception>
    /// <exception cref="ArgumentException">The value does not fit the member's type.</exception>
    public void Set(string name, object? value)
    {
        var member = Member(name, forWriting: true);
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (!Fits(memberType, value))
        {
            throw new ArgumentException($"{Type.Name}.{name} is {memberType.Name}; {value?.GetType().Name ?? "null"} does not fit.", nameof(value));
        }

        if (member is FieldInfo field)
        {
            field.SetValue(target, value);
        }
        else
        {
            Invoke(() =>
            {
                ((PropertyInfo)member).SetValue(target, value);
                return null;
            });
        }
    }

    /// <summary>Calls the method <paramref name="name"/> whose parameters take <paramref name="arguments"/>; answers what it returns (null for void).</summary>
    /// <exception cref="MissingMethodException">No method of that name takes these arguments.</exception>
    /// <exception cref="AmbiguousMatchException">Several overloads take them equally well.</exception>
    public object? Call(string name, params object?[] arguments)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(arguments);
        var named = Type.GetMethods(scope).Where(m => m.Name == name && !m.IsGenericMethodDefinition).ToList();
        var fitting = named.Where(m => Takes(m, arguments)).ToList();
        if (fitting.Count > 1)
        {
            // Prefer the overload whose parameter types are exactly the arguments' types.
            var exact = fitting.Where(m => m.GetParameters().Zip(arguments).All(p => p.Second is null || p.First.ParameterType == p.Second.GetType())).ToList();
            fitting = exact.Count == 1 ? exact : fitting;
        }

        var shape = string.Join(", ", arguments.Select(a => a?.GetType().Name ?? "null"));
        return fitting.Count switch
        {
            1 => Invoke(() => fitting[0].Invoke(target, arguments)),
            0 => throw new MissingMethodException(named.Count == 0
                ? $"{Type.FullName} has no {ScopeName} method '{name}'."
                : $"No {ScopeName} method {Type.FullName}.{name} takes ({shape}); there are {named.Count} of that name."),
            _ => throw new AmbiguousMatchException($"{fitting.Count} overloads of {Type.FullName}.{name} take ({shape}) equally well."),
        };
    }

    private string ScopeName => target is null ? "static" : "instance";

    private MemberInfo Member(string name, bool forWriting)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        for (var type = Type; type is not null; type = type.BaseType)
        {
            // Declared members one level at a time: a private field of a base class is found too.
            var declared = scope | BindingFlags.DeclaredOnly;
            if (type.GetField(name, declared) is { } field && (!forWriting || !field.IsInitOnly && !field.IsLiteral))
            {
                return field;
            }

            if (type.GetProperty(name, declared) is { } property && (forWriting ? property.CanWrite : property.CanRead) && property.GetIndexParameters().Length == 0)
            {
                return property;
            }
        }

        throw new MissingMemberException($"{Type.FullName} has no {(forWriting ? "writable" : "readable")} {ScopeName} field or property '{name}'.");
    }

    private static bool Takes(MethodInfo method, object?[] arguments)
    {
        var parameters = method.GetParameters();
        return parameters.Length == arguments.Length && parameters.Zip(arguments).All(p => !p.First.ParameterType.IsByRef && Fits(p.First.ParameterType, p.Second));
    }

    private static bool Fits(Type type, object? value) =>
        value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value);

    private static object? Invoke(Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (TargetInvocationException thrown) when (thrown.InnerException is { } inner)
        {
            ExceptionDispatchInfo.Capture(inner).Throw();
            throw;
        }
    }
}
