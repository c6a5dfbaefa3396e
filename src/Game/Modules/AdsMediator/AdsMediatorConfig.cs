using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;

namespace Keelson.AdsMediator;

/// <summary>The ads modules the mediator creates, in priority order.</summary>
[Serializable]
public class AdsMediatorConfig : ModuleConfig
{
    public const string ASSET_PATH = "Configs/AdsMediatorConfig";

    [LinkInterfaceFilter(typeof(IAdsManager))]
    public List<ModuleLink> adManagers = [];
}
