namespace Game.Tests.Ads.Support;

/// <summary>Tests that boot the framework's one application object run one after another.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AdsCollection
{
    public const string NAME = "Ads application";
}
