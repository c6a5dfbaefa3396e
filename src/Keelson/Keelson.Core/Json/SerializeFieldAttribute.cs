namespace Keelson.Core.Json;

/// <summary>Marks a non-public field as part of the record: it is stored and read like a public one.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
