using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace Keelson.Core.Modules;

/// <summary>The initialisation steps both module bases share.</summary>
internal static class ModuleInit
{
    /// <summary>
    /// Keeps the module's own promise and runs <paramref name="onInit"/> once it resolves. A
    /// module that answers another promise implementation is followed by a framework promise.
    /// </summary>
    public static Promise Start(IPromise initPromise, Action onInit)
    {
        ArgumentNullException.ThrowIfNull(initPromise);
        if (initPromise is not Promise own)
        {
            own = Promise.Create();
            var follower = own;
            initPromise.Done(follower.Resolve).Catch(exception => follower.Reject(exception));
        }

        own.Done(onInit);
        return own;
    }

    public static IEnumerable<ModuleLink?> Dependencies(object module, IApp? app)
    {
        foreach (var type in ModuleMetadata.DependenciesOf(module.GetType()))
        {
            yield return app?.GetModuleLink(type);
        }
    }
}
