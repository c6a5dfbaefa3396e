namespace Engine.Objects;

/// <summary>
/// A field that a clone does not copy: the copy starts with the field's default value (null,
/// zero). For caches and handles that belong to one instance; on an auto-property use
/// <c>[field: NotCloned]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
