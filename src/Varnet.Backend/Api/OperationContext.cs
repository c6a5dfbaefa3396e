namespace Varnet.Backend.Api;

public sealed class OperationContext
{
    private readonly Caller? caller;

    internal OperationContext(HttpContext http, Caller? caller)
    {
        Http = http;
        this.caller = caller;
    }

    public HttpContext Http { get; }

    /// <summary>The signed-in player; only operations that require a session may ask.</summary>
    public Caller Caller => caller ?? throw new InvalidOperationException("This operation runs without a session.");

    public CancellationToken Aborted => Http.RequestAborted;

    public T Service<T>()
        where T : notnull => Http.RequestServices.GetRequiredService<T>();
}
