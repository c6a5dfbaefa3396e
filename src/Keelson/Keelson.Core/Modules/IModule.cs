using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace Keelson.Core.Modules;

/// <summary>
/// A service of the application: created from a link, handed the application object, initialised
/// once the modules it depends on are ready. Every service contract extends it.
/// </summary>
public interface IModule
{
    /// <summary>Starts initialisation (again and again the same) and answers the promise of readiness.</summary>
    IPromise Init();

    void Unload();

    /// <summary>The modules that must be ready before <see cref="Init"/> is called.</summary>
    IEnumerable<ModuleLink?> GetDependencies();

    void SetUp(IApp app);
}
