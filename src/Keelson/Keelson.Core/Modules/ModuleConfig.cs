using Keelson.Core.Links;

namespace Keelson.Core.Modules;

/// <summary>The configuration asset of a module; every module's config class derives from it.</summary>
[Serializable]
public class ModuleConfig : ConfigAsset
{
    /// <summary>Switches on the module's debug lines.</summary>
    public bool enableDebugLog;
}
