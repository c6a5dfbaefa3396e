/*
 * Wraps an EngineScope in a signed-in player for tests. StartAsync is the only way in: it creates
 * the engine, boots the SDK and waits for the connection, so PlayerId and the balance can be used
 * once it returns. The waiting helpers step the engine's frames themselves, because a test that
 * merely awaited would leave the engine standing still.
 */
using Keelson.Core.Promises;

namespace VarnetSDK.Tests.Support;

/// <summary>A new player with the SDK booted against the fixture's backend, and the moves tests make on it.</summary>
public sealed class SdkSession : IAsyncDisposable
{
    private readonly BackendFixture backend;

    private SdkSession(BackendFixture backend)
    {
        this.backend = backend;
        Engine = new EngineScope(backend.Address);
    }

    public EngineScope Engine { get; }

    public string PlayerId => Varnet.App!.Auth!.Profile!.Id;

    public static async Task<SdkSession> StartAsync(BackendFixture backend, Action<EngineScope>? arrange = null)
    {
        var session = new SdkSession(backend);
        // Runs before the boot, while the manifest can still be changed.
        arrange?.Invoke(session.Engine);
        await session.Engine.InitVarnet();
        await session.Engine.StepUntil(() => Varnet.Connected.Value, "signing in");
        return session;
    }

    /// <summary>Gives the player Glints on the backend and waits until the balance shows them.</summary>
    public async Task GrantAsync(int amount)
    {
        // Taken before the grant, so it adds to what the player holds: 30 on top of 0 waits for
        // 30.
        var expected = Varnet.Glints.Value + amount;
        await backend.Server.Admin.ChangeBalanceAsync(PlayerId, amount, "test");
        Varnet.RefreshGlintsAmount();
        await Engine.StepUntil(() => Varnet.Glints.Value == expected, "the granted balance");
    }

    /// <summary>
    /// Steps the engine until the promise settles, then returns its value or throws PromiseFailed.
    /// </summary>
    public async Task<T> Answer<T>(IPromise<T> promise)
    {
        var state = PromiseState.Pending;
        T value = default!;
        Exception? failure = null;
        promise.Done(v =>
        {
            value = v;
            state = PromiseState.Resolved;
        }).Catch(e =>
        {
            failure = e;
            state = PromiseState.Rejected;
        });
        await Engine.StepUntil(() => state != PromiseState.Pending, "the answer");
        return failure is null ? value : throw new PromiseFailed(failure);
    }

    /// <summary>The promise's rejection message, or null when it resolved.</summary>
    public async Task<string?> Outcome(IPromise promise)
    {
        var state = PromiseState.Pending;
        string? message = null;
        promise.Done(() => state = PromiseState.Resolved).Catch(e =>
        {
            message = e.Message;
            state = PromiseState.Rejected;
        });
        await Engine.StepUntil(() => state != PromiseState.Pending, "the answer");
        return message;
    }

    public async ValueTask DisposeAsync()
    {
        Engine.Dispose();
        await Task.CompletedTask;
    }

    /// <summary>
    /// Carries the rejection's message, with the rejection itself as the inner exception.
    /// </summary>
    public sealed class PromiseFailed(Exception reason) : Exception(reason.Message, reason);
}
