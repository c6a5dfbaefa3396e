namespace Keelson.Core.Boot;

/// <summary>How far the application has booted; ordered, so states compare by number.</summary>
public enum AppState
{
    Loading = 0,
    CoreModulesInitialized = 1,
    ModulesInitialized = 2,
}
