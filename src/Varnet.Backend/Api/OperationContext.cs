namespace Varnet.Backend.Api;

public sealed class OperationContext
{
    private readonly Caller? caller;

    internal OperationContext(HttpContext http, Caller? caller, ReadOnlyMemory<byte> body)
    {
        Http = http;
        this.caller = caller;
        Body = body;
    }

    public HttpContext Http { get; }

    /// <summary>The signed-in player; only operations that require a session may ask.</summary>
    public Caller Caller => caller ?? throw new InvalidOperationException("This operation runs without a session.");

    /// <summary>The request's bytes, already checked: well-formed UTF-8 JSON, an object, no key twice.</summary>
    public ReadOnlyMemory<byte> Body { get; }

    public CancellationToken Aborted => Http.RequestAborted;

    public T Service<T>()
        where T : notnull => Http.RequestServices.GetRequiredService<T>();
}
