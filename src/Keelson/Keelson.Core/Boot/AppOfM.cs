/*
 * Boots one application object and answers module lookups on it for as long as it lives. Create
 * builds the instance and passes it to Init, which stores the collaborators, creates the core
 * modules and, once those have settled, creates the manifest's modules through InitModules. The
 * modules list is the shared state: CreateModule fills it, and the lookups, the duplicate check
 * and Unload walk it. Unload must come before another Create, which otherwise hands back the
 * running boot's promise.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Pooling;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>
/// The application class <typeparamref name="M"/>: created once by the boot, it creates the core
/// modules, then every module of the manifest, each initialised after the modules it depends on.
/// Main thread only.
/// </summary>
public abstract partial class App<M> : App
    where M : App<M>, new()
{
    /// <summary>
    /// A static field of a generic class exists once per closed type, so each application class has
    /// its own instance.
    /// </summary>
    private static M? main;

    /// <summary>
    /// In the order of adding, which decides which module wins a lookup by type. An entry is added
    /// before its module has initialised and stays after a failure, so presence here does not mean
    /// ready.
    /// </summary>
    private readonly List<ModuleEntry> modules = [];
    /// <summary>
    /// Caches behind the properties below, filled by the first lookup that succeeds. They are never
    /// cleared, as a restart builds a new application object.
    /// </summary>
    private ISerializator? serializator;
    private IResourcesManager? resourcesManager;
    private ILocalizationManager? localizationManager;
    private IServerTime? serverTimeManager;
    private INetworkManager? networkManager;
    private ICoroutineManager? coroutine;
    private ITimer? timer;
    private IWindowsManager? windowsManager;
    private IModuleFactory moduleFactory = new RuntimeModuleFactory();
    private IBoot? boot;
    private ILogger logger = new UnityLogger();
    private bool initialializingStarted;
    private bool debugMode;

    // The root promise of this application's boot; the static one is replaced at each unload.
    private Promise? root;

    // Set by Unload: a module of this application that settles later must not touch the next one.
    private bool unloaded;

    /// <exception cref="InvalidOperationException">The application has not been created.</exception>
    public static M Main => main ?? throw new InvalidOperationException(
        typeof(M).Name + " is not created. Call " + typeof(M).Name + ".Create() first!");

    public override IBoot Boot => boot ?? throw new InvalidOperationException(typeof(M).Name + " has no boot yet.");

    public override ISerializator? Serializator => GetCachedModule(ref serializator);

    public override IResourcesManager? ResourcesManager => GetCachedModule(ref resourcesManager);

    public override ILocalizationManager? Local => GetCachedModule(ref localizationManager);

    public override IServerTime? ServerTime => GetCachedModule(ref serverTimeManager);

    public override INetworkManager? Net => GetCachedModule(ref networkManager);

    public override ICoroutineManager? Coroutine => GetCachedModule(ref coroutine);

    public override ITimer? Timer => GetCachedModule(ref timer);

    public override IWindowsManager? WindowsManager => GetCachedModule(ref windowsManager);

    /// <summary>The application's logger (framework messages go here).</summary>
    protected ILogger Logger => logger;

    /// <summary>Creates the application once; a second call answers the same promise and creates nothing.</summary>
    public static IPromise Create(IBoot boot, ILogger logger, IModuleFactory moduleFactory, bool debugMode)
    {
        if (main != null) return InitPromise;
        // Assigned before Init runs, so modules set up during the boot can already use Main.
        main = new M();
        return main.Init(boot, logger, moduleFactory, debugMode);
    }

    /// <summary>Unloads every module, lets the pools go, and forgets the application object.</summary>
    public static void Unload()
    {
        if (main is null) return;
        var app = main;
        foreach (var entry in app.modules)
        {
            // Caught per module, so one that throws does not keep the rest from unloading.
            try
            {
                entry.Module.Unload();
            }
            catch (Exception exception)
            {
                app.logger.LogException(exception);
            }
        }

        try
        {
            Pool.DisposeAllPools();
        }
        catch (Exception exception)
        {
            app.logger.LogException(exception);
        }

        // Boot callbacks still pending hold this object and test the flag; without it they would
        // move the state of the application created next.
        app.unloaded = true;
        main = null;
        ResetCore();
    }

    public IPromise Init(IBoot boot, ILogger logger, IModuleFactory moduleFactory, bool debugMode)
    {
        // A repeated call ignores its arguments. The null checks come before the first assignment,
        // so a rejected call leaves the object unchanged and still able to start.
        if (initialializingStarted) return InitPromise;
        ArgumentNullException.ThrowIfNull(boot);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(moduleFactory);
        this.boot = boot;
        this.logger = logger;
        this.moduleFactory = moduleFactory;
        this.debugMode = debugMode;
        initialializingStarted = true;
        root = RootPromise;
        SetState(AppState.Loading);

        // Always rather than Done: a core module with no manifest link gives a null link and a
        // rejected creation, and the boot must still go on to the manifest.
        Promise.All(GetCoreModulesInitPromises()).Always(() =>
        {
            if (unloaded) return;
            SetState(AppState.CoreModulesInitialized);
            InitModules().Then(
                () =>
                {
                    if (unloaded) return;
                    SetState(AppState.ModulesInitialized);
                    OnInit();
                },
                exception => this.logger.LogException(exception));
        });
        return InitPromise;
    }

    /// <summary>The creations of the four core modules, in order: timer, serializer, server time, localization.</summary>
    public IEnumerable<IPromise<IModule>> GetCoreModulesInitPromises() =>
    [
        CreateModule(GetModuleLink(typeof(ITimer))),
        CreateModule(GetModuleLink(typeof(ISerializator))),
        CreateModule(GetModuleLink(typeof(IServerTime))),
        CreateModule(GetModuleLink(typeof(ILocalizationManager))),
    ];

    /// <summary>Creates every manifest module at once; the root promise resolves when the last has settled.</summary>
    public IPromise InitModules()
    {
        // The promise captured by Init is preferred, because the static one may by now belong to a
        // later boot. This local hides the boot field.
        var boot = root ??= RootPromise;
        var links = moduleFactory.GetModuleLinks().ToList();
        // Core modules appear here again when the manifest lists them; CreateModule finds their
        // entries and follows those instead of creating second ones. ToList starts every creation
        // before a handler is attached.
        var creations = links.Select(CreateModule).ToList();
        if (links.Count == 0)
        {
            if (boot.CurrentState == PromiseState.Pending) boot.Resolve();
            return boot;
        }

        // Holds the full count before the loop, so with three links a creation that has already
        // settled leaves 2 and cannot resolve the root early.
        var remaining = links.Count;
        var progress = new float[links.Count];
        for (var i = 0; i < creations.Count; i++)
        {
            // The handlers need their own copy: they share the loop variable i, which ends at
            // creations.Count, outside the progress array.
            var index = i;
            var link = links[i];
            if (debugMode) logger.Log($"Trying to initialize {link}");
            creations[i].Always(_ =>
            {
                if (unloaded) return;

                // Reported before the finished entry counts: 0, 1/n, ... (n-1)/n.
                if (boot.CurrentState == PromiseState.Pending) boot.ReportProgress(progress.Average());
                progress[index] = 1f;
                remaining--;
                // Failed creations are counted down too, so the root resolves even if some modules
                // never became ready.
                if (remaining == 0 && boot.CurrentState == PromiseState.Pending) boot.Resolve();
            });
            creations[i].Catch(exception =>
            {
                logger.LogError($"Cannot initialize module {link}. Exception was thrown. Skipping...");
                logger.LogException(exception);
            });
        }

        return boot;
    }

    /// <summary>
    /// True also for a module that is still initialising or has failed; initPromise tells which.
    /// Both out values are null when there is no entry.
    /// </summary>
    public bool HasModule(ModuleLink? link, out IPromise? initPromise, out IModule? module)
    {
        var entry = FindEntry(link);
        initPromise = entry?.InitPromise;
        module = entry?.Module;
        return entry != null;
    }

    public override T? GetModule<T>(ModuleLink? link)
        where T : class => FindEntry(link)?.Module as T;

    public override T? GetCachedModule<T>(ref T? cache)
        where T : class
    {
        // Only a found module is kept. A miss logs an error and leaves the cache null, so a later
        // call searches again.
        if (cache != null) return cache;
        cache = GetModule<T>();
        if (cache is null)
        {
            logger.LogError("Cannot get module <b>" + typeof(T).Name + "</b>! Not ready yet. Consider adding a dependency to calling module");
        }

        return cache;
    }

    public override T? GetModule<T>()
        where T : class
    {
        // When several modules implement T, the one added first is returned.
        foreach (var entry in modules)
        {
            if (entry.Module is T module) return module;
        }

        return null;
    }

    public override ModuleLink? GetModuleLink(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var link in moduleFactory.GetModuleLinks())
        {
            // The contract must be exactly this type; a base interface or the implementing class
            // does not match. Callers pass the null of a miss on to CreateModule, which rejects
            // it.
            if (link.InterfaceType == type) return link;
        }

        logger.LogWarning("Core Link of type " + type.Name + " not found");
        return null;
    }

    /// <summary>Runs once, when every module is ready.</summary>
    protected virtual void OnInit()
    {
    }

    private ModuleEntry? FindEntry(ModuleLink? link)
    {
        if (link is null || link.IsEmpty) return null;
        var implementation = link.ImplementationType;
        var contract = link.InterfaceType;
        if (implementation is null && contract is null) return null;
        foreach (var entry in modules)
        {
            // Both types must agree: a link with only a contract does not find an entry whose link
            // also names an implementation. CreateModule relies on this match to avoid creating a
            // module twice.
            if (entry.Link.ImplementationType == implementation && entry.Link.InterfaceType == contract) return entry;
        }

        return null;
    }
}
