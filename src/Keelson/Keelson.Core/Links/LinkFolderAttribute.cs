namespace Keelson.Core.Links;

/// <summary>On a link class: the folder of the built-in asset folder in which its assets live.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class LinkFolderAttribute(string folder) : Attribute
{
    public string folder = folder;
}
