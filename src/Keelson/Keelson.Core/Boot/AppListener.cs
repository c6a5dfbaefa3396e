using Engine.Objects;

namespace Keelson.Core.Boot;

/// <summary>A scene behaviour that waits, from its start, for every module to be ready.</summary>
public class AppListener : Behaviour
{
    protected override void OnStart() => App.WaitForState(AppState.ModulesInitialized, OnAppInitialized);

    protected virtual void OnAppInitialized()
    {
    }
}
