namespace Varnet.Backend.Api;

/// <summary>The data of operations that answer success and nothing else: {}.</summary>
public sealed class EmptyResult
{
    public static readonly EmptyResult Instance = new();
}
