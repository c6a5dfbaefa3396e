namespace Keelson.Core.Links;

/// <summary>On a manifest's module field: the service interface that the field provides.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LinkInterfaceFilterAttribute(Type interfaceType) : Attribute
{
    public Type interfaceType = interfaceType;
}
