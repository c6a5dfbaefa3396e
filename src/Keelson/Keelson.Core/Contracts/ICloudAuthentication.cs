using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The signed-in session with the cloud backend.</summary>
public interface ICloudAuthentication : IModule
{
    /// <summary>Carries the store address the player should be sent to.</summary>
    event Action<string> OnAppRedirectionReceived;

    event Action OnLogin;

    event Action OnLoginAttempt;

    event Action OnLogout;

    event Action OnUserOpenedWebInterface;

    event Action<ICloudProfile> OnProfileChanged;

    bool LoggedIn { get; }

    IStatefulEvent<bool> Connected { get; }

    IPromise<SetDisplayNameResult> SetDisplayName(string name);

    ICloudProfile? Profile { get; }

    IPromise<CloudActionResult> Login();

    IPromise<CloudActionResult> LoginWithDeviceId();

    IPromise UploadData(string key, string data);

    IPromise<string> GetData(string key);

    IPromise<T> DownloadSaveData<T>()
        where T : ICloudSave;

    IPromise<ICloudSave> DownloadSaveData(Type type);

    IPromise UploadSaveData<T>(T data);

    IPromise<T> GetSaveData<T>(T defaultSaveData)
        where T : ICloudSave;

    /// <summary>Runs <paramref name="callback"/> once a session exists, else rejects <paramref name="promiseToReject"/>.</summary>
    void CheckLogin<T>(Action callback, Promise<T> promiseToReject);

    void Logout();

    /// <summary>Accepts a sign-in made by another module.</summary>
    void ProcessExternalLogin(object? payload, Promise<CloudActionResult> promise);

    void NotifyAboutDisconnect();

    void OpenWebInterface();
}
