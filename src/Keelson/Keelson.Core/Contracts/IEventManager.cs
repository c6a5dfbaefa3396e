using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>The pointer-event module that world-space buttons register with.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface IEventManager : IModule
{
    void Register(IPhysics2DClick clickable);

    void Unregister(IPhysics2DClick clickable);
}
