using Keelson.Core.Helpers;

namespace Keelson.Core.Links;

/// <summary>A link to a scene; its text form is the scene's name (its file name without extension).</summary>
[Serializable]
public class SceneLink : Link
{
    public override bool HasValue => !string.IsNullOrEmpty(GetPath()) && GetPath() != NULL;

    public override string ToString() => PathText.RemoveExtension(PathText.FileName(GetPath() ?? string.Empty));
}
