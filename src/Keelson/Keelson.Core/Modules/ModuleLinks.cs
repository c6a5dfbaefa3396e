using Keelson.Core.Links;

namespace Keelson.Core.Modules;

/// <summary>A link to a module's configuration asset.</summary>
[Serializable]
public class ModuleConfigLink : LinkTo<ModuleConfig>
{
}

/// <summary>A link to a scene object template carrying a behaviour module.</summary>
[Serializable]
public class BehaviourModuleLink : LinkTo<BehaviourModule>
{
}

/// <summary>A link to a module manifest.</summary>
[Serializable]
[LinkFolder("Configs")]
public class ModuleManifestLink : LinkTo<BaseModuleManifest>
{
}
