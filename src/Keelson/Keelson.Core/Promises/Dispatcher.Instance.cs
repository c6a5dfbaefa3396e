namespace Keelson.Core.Promises;

public sealed partial class Dispatcher
{
    private static Dispatcher? instance;

    private static bool HasInstance => instance != null;

    /// <summary>Creates the dispatcher; placeholder until it lives on a scene object.</summary>
    public static void Initialize()
    {
        if (instance != null) return;
        instance = new Dispatcher();
        ForgetMainThread();
    }
}
