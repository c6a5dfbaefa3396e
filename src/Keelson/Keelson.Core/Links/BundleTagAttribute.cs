namespace Keelson.Core.Links;

/// <summary>Not read at run time.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field)]
public sealed class BundleTagAttribute(string tag) : Attribute
{
    public string tag = tag;
}
