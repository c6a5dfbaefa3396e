using Keelson.Core.Boot;
using Keelson.Core.Logging;
using Keelson.Core.Promises;

namespace Keelson.Core.Modules;

/// <summary>A placeholder for a module that does not exist yet: ready at once, with a warning.</summary>
public class DummyModule : IModule
{
    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }

    public void Unload()
    {
    }

    public IPromise Init()
    {
        FrameworkLog.Warning("Module " + GetType().Name + " not implemented!");
        return Promise.Resolved();
    }

    public IPromise InitModule() => Promise.Resolved();
}
