using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace Keelson.Core.Modules;

/// <summary>
/// A behaviour module made of the modules on its scene object and below it, which it sets up and
/// then initialises one after another in hierarchy order; a failing one is skipped.
/// </summary>
public abstract class CompositeModule : BehaviourModule
{
    protected readonly List<IModule> subModules = [];

    public IEnumerable<T> GetSubmodules<T>() => subModules.OfType<T>();

    public T? GetSubmodule<T>()
        where T : class => subModules.OfType<T>().FirstOrDefault();

    protected override void OnSetUp(IApp app)
    {
        subModules.Clear();
        subModules.AddRange(SceneObject.GetComponentsInChildren<IModule>());
        subModules.RemoveAll(module => ReferenceEquals(module, this));
        foreach (var module in subModules) module.SetUp(app);
    }

    protected override IPromise GetInitPromise()
    {
        var ready = Promise.Create();
        InitFrom(0, ready);
        return ready;
    }

    /// <summary>Called after each sub-module became ready.</summary>
    protected virtual void OnSubModuleInitialized(IModule subModule)
    {
    }

    private void InitFrom(int index, Promise ready)
    {
        if (index >= subModules.Count)
        {
            ready.Resolve();
            return;
        }

        var subModule = subModules[index];
        subModule.Init()
            .Done(() =>
            {
                OnSubModuleInitialized(subModule);
                InitFrom(index + 1, ready);
            })
            .Catch(_ => InitFrom(index + 1, ready));
    }
}
