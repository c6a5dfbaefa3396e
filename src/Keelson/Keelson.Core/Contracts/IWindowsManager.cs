using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>The window stack. Its operations come with the window system.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface IWindowsManager : IModule
{
}
