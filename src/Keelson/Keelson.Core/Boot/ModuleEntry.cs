using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>One module the application created: its readiness, the module, its link, and what it waits for.</summary>
internal sealed class ModuleEntry(Promise initPromise, IModule module, ModuleLink link)
{
    public Promise InitPromise { get; } = initPromise;

    public IModule Module { get; } = module;

    public ModuleLink Link { get; } = link;

    /// <summary>The links of the modules this one waits for before its initialisation.</summary>
    public List<ModuleLink> WaitingOn { get; } = [];
}
