namespace VarnetSDK.Tests.Support;

/// <summary>The SDK's facade and the framework's application are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string NAME = "Varnet statics";
}
