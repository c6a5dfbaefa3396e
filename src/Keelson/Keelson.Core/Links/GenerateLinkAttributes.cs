/*
 * Attaches a root folder to an asset class through a shared base, whose two sealed markers differ
 * only in their type.
 */
namespace Keelson.Core.Links;

/// <summary>Marks an asset class for the tooling that writes link classes; not read at run time.</summary>
public abstract class BaseGenerateLinkAttribute(string rootFolder) : Attribute
{
    public const string LINK = "Link";
    public const string LINK_TO = "LinkTo";
    public const string LINK_TO_INTERFACE = "LinkToInterface";
    public const string BUNDLE_LINK = "BundleLink";
    public const string BUNDLE_LINK_TO = "BundleLinkTo";
    public const string BUNDLE_LINK_TO_INTERFACE = "BundleLinkToInterface";
    public const string PROPERTY_DRAWER = "LinkPropertyDrawer";

    public string rootFolder = rootFolder;
}

/// <summary>
/// Narrows the target to classes and, by the attribute default, allows one per class; the bundle
/// marker is a separate type, so a class may carry both.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class GenerateLinkAttribute(string rootFolder) : BaseGenerateLinkAttribute(rootFolder)
{
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class GenerateBundleLinkAttribute(string rootFolder) : BaseGenerateLinkAttribute(rootFolder)
{
}
