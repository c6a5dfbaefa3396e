/*
 * Clones a scene-object tree in stages that share the copies map from source to copy. CopyTree
 * first makes shallow copies of the objects and components that are not destroyed, and records
 * them in the map. FixFields then goes through the fields that ClonePlan lists for each copied
 * component, while CopyValue swaps hierarchy references for their copies, copies collections and
 * records, and calls back into FixFields for nested ones. NotifyCloned runs last, so OnCloned sees
 * finished fields. Each Copy call uses its own instance, so no mapping carries over to the next
 * clone.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Objects;

/// <summary>
/// Deep copy of a scene-object hierarchy. Objects, transforms and components of the source
/// hierarchy that any copied field refers to are replaced by their copies; references to
/// anything outside stay as they are. Arrays, lists, queues, stacks, dictionaries, hash sets
/// and the author's serialisable records are copied (so no copy shares a mutable collection
/// with its source); other objects are shared. Delegates bound to a member of the hierarchy
/// are rebound to the copy. The copy is detached and inert until it is placed in a scene.
/// </summary>
internal sealed class HierarchyCloner
{
    /// <summary>
    /// MemberwiseClone is protected, so it is bound by reflection once as a delegate whose argument
    /// becomes the instance. Applied to a boxed struct, it yields a new box.
    /// </summary>
    private static readonly Func<object, object> shallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>
    /// Compares by reference, so two equal but separate objects each get their own copy, and a
    /// source's Equals or GetHashCode override is not run.
    /// </summary>
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> sourceComponents = [];
    private readonly List<Component> copiedComponents = [];

    private HierarchyCloner()
    {
    }

    public static SceneObject Copy(SceneObject source)
    {
        var cloner = new HierarchyCloner();
        var root = cloner.CopyTree(source);

        // Fields are fixed up only once every copy exists, so references in any direction resolve.
        for (var i = 0; i < cloner.copiedComponents.Count; i++)
        {
            var copy = cloner.copiedComponents[i];
            cloner.FixFields(copy, ClonePlan.For(copy.GetType()));
        }

        for (var i = 0; i < cloner.copiedComponents.Count; i++)
        {
            NotifyCloned(cloner.copiedComponents[i], cloner.sourceComponents[i]);
        }

        return root;
    }

    private static void NotifyCloned(Component copy, Component source)
    {
        // One failing OnCloned must not stop the others or the clone itself. The log is reached
        // through the source, since the copy is not in a scene yet.
        try
        {
            copy.OnCloned(source);
        }
        catch (Exception exception)
        {
            if (source.Host is { } host)
            {
                host.Log.Exception(exception, $"Cloning {source}");
            }
            else
            {
                Console.Error.WriteLine(exception);
            }
        }
    }

    private SceneObject CopyTree(SceneObject source)
    {
        var copy = SceneObject.CreateCopyOf(source);
        copies[source] = copy;
        foreach (var component in source.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the source reference.
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = (Component)shallowCopy(component);
            // The shallow copy still carries the source's SceneObject and life-cycle flags; they
            // are cleared before the copy is attached.
            componentCopy.ResetForCopy();
            copies[component] = componentCopy;
            sourceComponents.Add(component);
            copiedComponents.Add(componentCopy);
            copy.AttachDetached(componentCopy);
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                copy.AppendChildDetached(CopyTree(child));
            }
        }

        return copy;
    }

    private void FixFields(object target, ClonePlan plan)
    {
        if (plan.ResetFields.Length > 0)
        {
            // One instance serves all the reset fields, and its constructor and initialisers run.
            // Without one, a field gets its type's default, such as 0 for an int.
            var fresh = NewInstanceOf(target.GetType());
            foreach (var field in plan.ResetFields)
            {
                var value = fresh is not null ? field.GetValue(fresh)
                    : field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType)
                    : null;
                field.SetValue(target, value);
            }
        }

        foreach (var field in plan.ReferenceFields)
        {
            var value = field.GetValue(target);
            if (value is null)
            {
                continue;
            }

            var copied = CopyValue(value);
            // An unchanged reference needs no write. A struct was read out as a box, so changes to
            // its copy reach the field only when written back.
            if (!ReferenceEquals(copied, value) || value.GetType().IsValueType)
            {
                field.SetValue(target, copied);
            }
        }
    }

    /// <summary>A throw-away instance whose initialised fields give a copy's fresh values; null when none can be made.</summary>
    private static object? NewInstanceOf(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception exception) when (exception is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            return null;
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject sceneObject:
                return copies.GetValueOrDefault(sceneObject, sceneObject);
            case Transform transform:
                return copies.TryGetValue(transform.SceneObject, out var owner) ? ((SceneObject)owner).Transform : transform;
            case Component component:
                return copies.GetValueOrDefault(component, component);
            case Delegate callback:
                return Rebind(callback);
        }

        // Two fields that share one list still share one copy of it, and a cycle ends here.
        if (copies.TryGetValue(value, out var existing))
        {
            return existing;
        }

        var type = value.GetType();
        switch (ClonePlan.KindOf(type))
        {
            case CopyKind.Struct:
                // A fresh box: the one read from an object-typed field is the source's own.
                var box = shallowCopy(value);
                FixFields(box, ClonePlan.For(type));
                return box;
            case CopyKind.FieldWise:
                var copy = shallowCopy(value);
                // Recorded before its fields are followed, so a record that refers back to itself
                // finds this copy instead of recursing forever. A list's copy shares its backing
                // array with the source until FixFields replaces it.
                copies[value] = copy;
                FixFields(copy, ClonePlan.For(type));
                return copy;
            case CopyKind.Array:
                return CopyArray((Array)value);
            case CopyKind.Dictionary:
                return CopyDictionary((IDictionary)value, type);
            case CopyKind.HashSet:
                return CopyHashSet((IEnumerable)value, type);
            default:
                return value;
        }
    }

    private Array CopyArray(Array source)
    {
        var copy = (Array)source.Clone();
        copies[source] = copy;
        // Clone has already copied elements such as ints or strings in full.
        if (!ClonePlan.MayHoldReferences(source.GetType().GetElementType()!))
        {
            return copy;
        }

        if (copy.Rank == 1)
        {
            var lower = copy.GetLowerBound(0);
            for (var i = 0; i < copy.Length; i++)
            {
                copy.SetValue(CopyValue(copy.GetValue(lower + i)), lower + i);
            }

            return copy;
        }

        var indices = new int[copy.Rank];
        for (var linear = 0; linear < copy.Length; linear++)
        {
            // Turns the running number into indices, last dimension fastest: in a 2 by 3 array, 4
            // gives 4 % 3 = 1, then rest 1 gives 1 % 2 = 1, so [1, 1].
            var rest = linear;
            for (var dimension = copy.Rank - 1; dimension >= 0; dimension--)
            {
                var length = copy.GetLength(dimension);
                indices[dimension] = copy.GetLowerBound(dimension) + (rest % length);
                rest /= length;
            }

            copy.SetValue(CopyValue(copy.GetValue(indices)), indices);
        }

        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source, Type type)
    {
        var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(source);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        copies[source] = copy;
        foreach (DictionaryEntry entry in source)
        {
            // The key is copied before it is added, so it is hashed in its remapped form. Add
            // throws if two copied keys are equal under the comparer.
            copy.Add(CopyValue(entry.Key)!, CopyValue(entry.Value));
        }

        return copy;
    }

    private object CopyHashSet(IEnumerable source, Type type)
    {
        var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(source);
        var copy = Activator.CreateInstance(type, comparer)!;
        copies[source] = copy;
        // HashSet has no non-generic Add, so it is called by reflection; an item equal to one
        // already added is left out.
        var add = type.GetMethod(nameof(HashSet<int>.Add))!;
        foreach (var item in source)
        {
            add.Invoke(copy, [CopyValue(item)]);
        }

        return copy;
    }

    private Delegate Rebind(Delegate callback)
    {
        var parts = callback.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // A lambda that captures locals has a closure object as its target, so it is not
            // rebound and keeps referring to the source's closure.
            if (part.Target is { } target && IsHierarchyMember(target) && !part.Method.IsStatic
                && CopyValue(target) is { } newTarget && !ReferenceEquals(newTarget, target))
            {
                parts[i] = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
        }

        return changed ? Delegate.Combine(parts)! : callback;
    }

    private static bool IsHierarchyMember(object target) => target is SceneObject or Transform or Component;
}
