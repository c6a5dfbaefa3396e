using Keelson.Core.Modules;

namespace Keelson.RateUsManager;

/// <summary>The rate-us module's configuration asset; it has no settings of its own.</summary>
[Serializable]
public class RateUsConfig : ModuleConfig
{
}
