namespace Keelson.Core.Modules;

/// <summary>Turns module links into live modules.</summary>
public interface IModuleFactory
{
    T? CreateModule<T>()
        where T : class;

    IModule? CreateModule(ModuleLink link);

    IEnumerable<ModuleLink> GetModuleLinks();
}
