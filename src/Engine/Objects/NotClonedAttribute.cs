namespace Engine.Objects;

/// <summary>
/// A field that a clone does not copy: the copy starts with the value a newly made instance has
/// (its initialiser's, so <c>[NotCloned] int slot = -1</c> gives -1 and <c>[NotCloned] List&lt;T&gt;
/// cache = []</c> a fresh list), or the type's default when the type has no parameterless
/// constructor. For caches and handles that belong to one instance; on an auto-property use
/// <c>[field: NotCloned]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
