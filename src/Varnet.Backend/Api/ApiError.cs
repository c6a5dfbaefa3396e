namespace Varnet.Backend.Api;

/// <summary>An error kind of the client API: its name, its number and the HTTP status it travels with.</summary>
public sealed record ApiError(string Name, int Code, int HttpStatus);
