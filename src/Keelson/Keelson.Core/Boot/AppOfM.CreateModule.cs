using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

public abstract partial class App<M>
{
    /// <summary>
    /// Creates the module of <paramref name="link"/> (or finds the one already created), sets it
    /// up, waits for its dependencies (creating the missing ones on the spot) and initialises it.
    /// Resolves with the module once it is ready; a module whose dependencies failed is answered
    /// without initialisation. Every creation settles: dependency cycles of any length are cut.
    /// </summary>
    public override IPromise<IModule> CreateModule(ModuleLink? link)
    {
        if (link is null || link.IsEmpty) return Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

        var result = Promise<IModule>.Create();
        if (FindEntry(link) is { } existing)
        {
            existing.InitPromise
                .Done(() => result.Resolve(existing.Module))
                .Catch(exception => result.Reject(exception));
            return result;
        }

        var module = moduleFactory.CreateModule(link);
        if (module is null)
        {
            var implementation = link.ImplementationType?.Name ?? string.Empty;
            var contract = link.InterfaceType?.Name ?? string.Empty;
            logger.Log("Cannot create module of type < b >" + implementation + "</ b > that implements < b >" + contract + "</ b >.");
            result.Reject(new EntryPointNotFoundException(
                "Cannot create module of type <b>" + implementation + "</b> that implements <b>" + contract + "</b>."));
            return result;
        }

        var ready = Promise.Create();
        var entry = new ModuleEntry(ready, module, link);
        List<IPromise> waits;
        try
        {
            module.SetUp(this);
            modules.Add(entry);
            waits = CollectWaits(entry);
        }
        catch (Exception exception)
        {
            // A module that fails to set up or to name its dependencies is a failed creation.
            logger.LogException(exception);
            if (!modules.Contains(entry)) modules.Add(entry);
            ready.Reject(exception);
            result.Reject(exception);
            return result;
        }

        Promise.All(waits).Then(
            () => InitializeModule(entry, result),
            exception =>
            {
                logger.LogException(exception);
                logger.LogError($"Cannot resolve dependencies for module {link}");
                result.Resolve(module);

                // Settled, so that modules created later and waiting for this one do not wait for ever.
                ready.Reject(exception);
            });
        return result;
    }

    private List<IPromise> CollectWaits(ModuleEntry entry)
    {
        var waits = new List<IPromise>();
        foreach (var dependency in entry.Module.GetDependencies())
        {
            if (FindEntry(dependency) is { } existing)
            {
                if (DependsOn(existing, entry.Link) is { } cycle)
                {
                    logger.LogError(cycle);
                    continue;
                }

                entry.WaitingOn.Add(existing.Link);
                waits.Add(existing.InitPromise);
            }
            else if (dependency is { IsEmpty: false })
            {
                entry.WaitingOn.Add(dependency);
                waits.Add(CreateDependency(dependency, entry.Link));
            }
            else
            {
                logger.Log($"Cannot resolve dependency for module: {entry.Link}. Cannot find dependency!");
            }
        }

        return waits;
    }

    /// <summary>Creates a missing dependency and initialises it; the wait ends either way.</summary>
    private Promise CreateDependency(ModuleLink dependency, ModuleLink dependent)
    {
        var wait = Promise.Create();
        CreateModule(dependency)
            .Done(created => SafeInit(created)
                .Done(wait.Resolve)
                .Catch(exception =>
                {
                    logger.LogException(exception);
                    wait.Resolve();
                }))
            .Catch(exception =>
            {
                logger.LogException(exception);
                logger.LogError($"Cannot resolve dependency {dependency} for module {dependent}");
                wait.Resolve();
            });
        return wait;
    }

    private void InitializeModule(ModuleEntry entry, Promise<IModule> result)
    {
        SafeInit(entry.Module)
            .Done(() =>
            {
                result.ReportProgress(1f);
                result.Resolve(entry.Module);
                entry.InitPromise.Resolve();
                if (debugMode) logger.Log($"{entry.Module} initialized");
            })
            .Catch(exception =>
            {
                logger.LogException(exception);
                entry.InitPromise.Reject(exception);
                logger.LogError($"Cannot resolve dependencies for module {entry.Link}");
                result.Reject(exception);
            });
    }

    /// <summary>
    /// A message naming the cycle when <paramref name="from"/> already waits, directly or through
    /// others, for the module of <paramref name="target"/>; nothing when waiting would be safe.
    /// A direct pair is found from the declared dependencies, so it is cut whichever side comes second.
    /// </summary>
    private string? DependsOn(ModuleEntry from, ModuleLink target)
    {
        if (from.Module.GetDependencies().Any(link => link == target))
        {
            return "Circular dependency detected: " + ShortName(from.Link) + " and " + ShortName(target) + " depend on each other";
        }

        var path = new List<ModuleEntry>();
        return Reaches(from, target, path, []) ? "Circular dependency detected: " + string.Join(" -> ", path.Select(e => ShortName(e.Link)).Append(ShortName(target)).Prepend(ShortName(target))) : null;
    }

    private bool Reaches(ModuleEntry from, ModuleLink target, List<ModuleEntry> path, HashSet<ModuleEntry> seen)
    {
        if (!seen.Add(from)) return false;
        path.Add(from);
        foreach (var waited in from.WaitingOn)
        {
            if (FindEntry(waited) is not { } next) continue;
            if (FindEntry(target) == next || Reaches(next, target, path, seen)) return true;
        }

        path.RemoveAt(path.Count - 1);
        return false;
    }

    private static string ShortName(ModuleLink link) => link.ImplementationType?.Name ?? link.InterfaceType?.Name ?? link.ToString();

    /// <summary>A module's initialisation; one that throws instead of answering counts as failed.</summary>
    private static IPromise SafeInit(IModule module)
    {
        try
        {
            return module.Init();
        }
        catch (Exception exception)
        {
            return Promise.Rejected(exception);
        }
    }
}
