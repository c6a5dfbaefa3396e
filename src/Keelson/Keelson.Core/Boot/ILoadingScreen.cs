using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>What the scene boot shows while the application loads.</summary>
public interface ILoadingScreen
{
    IPromise Show();

    IPromise Hide();

    void SetLoadProgress(float progress);

    void SetVersion(string version);
}
