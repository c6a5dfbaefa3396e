namespace Keelson.Core.Links;

/// <summary>On a link field: the asset type it may point to, for the asset tooling only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LinkTypeFilterAttribute(Type type) : Attribute
{
    public Type type = type;
}
