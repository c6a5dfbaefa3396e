/*
 * Puts a runtime-generated proxy in front of an IProgressTracker. Calls on the proxy arrive in
 * Invoke, which counts RefreshCredits by its name and then forwards to the real tracker by
 * reflection. Instances must come from Wrap, because it sets the target that Invoke needs.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using Keelson.Core.Contracts;

namespace Keelson.Tests.Progress;

/// <summary>Forwards every call to a tracker and counts the wallet refreshes asked of it, as they are asked.</summary>
public class RefreshCountingTracker : DispatchProxy
{
    private IProgressTracker target = null!;

    public int Refreshes { get; private set; }

    public static (IProgressTracker Tracker, RefreshCountingTracker Counter) Wrap(IProgressTracker target)
    {
        var proxy = Create<IProgressTracker, RefreshCountingTracker>();
        // The generated type derives from this class and implements the interface, so both
        // returned values are one object.
        var counter = (RefreshCountingTracker)(object)proxy;
        counter.target = target;
        return (proxy, counter);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        // Counted before forwarding, so a refresh that throws still counts.
        if (targetMethod.Name == nameof(IProgressTracker.RefreshCredits)) Refreshes++;
        try
        {
            return targetMethod.Invoke(target, args);
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is { } inner)
        {
            // Reflection wraps what the target throws; rethrowing the inner exception gives
            // callers the type and stack they would see without the proxy.
            ExceptionDispatchInfo.Capture(inner).Throw();
            // Not reached, but the compiler needs it, as it does not know that Throw never
            // returns.
            throw;
        }
    }
}
