/*
 * Carries the GetTitleData operation: requested keys in, texts by key out.
 */
namespace Varnet.Backend.TitleData;

public sealed class GetTitleDataRequest
{
    public List<string>? Keys { get; init; }
}

public sealed class GetTitleDataResult
{
    public Dictionary<string, string> Data { get; init; } = [];
}
