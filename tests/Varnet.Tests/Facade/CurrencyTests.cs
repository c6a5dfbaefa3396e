/*
 * Runs the SDK against a real test backend to check spending and the choice of interstitial rules
 * by wallet country. SdkSession starts the SDK with a player, GrantAsync gives it a balance, and
 * results are compared both in the client and in the backend's own records.
 */
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Facade;

[Collection(StaticsCollection.NAME)]
public sealed class CurrencyTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public CurrencyTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task SpendGlints_TrueWithinTheBalance_FalseBeyondIt_TheBalanceFollowingTheBackend()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        await sdk.GrantAsync(10);

        // amount, answer, balance after
        (int, bool, int)[] steps = [(4, true, 6), (7, false, 6), (0, false, 6), (-3, false, 6), (6, true, 0), (1, false, 0)];
        // The steps build on each other: 10 - 4 leaves 6, then 7 exceeds it, 0 and -3 are no valid
        // amounts, spending exactly 6 empties the wallet, and 1 is then too much.
        foreach (var (amount, expected, balance) in steps)
        {
            Assert.Equal(expected, await sdk.Answer(Varnet.SpendGlints(amount)));
            Assert.Equal(balance, Varnet.Glints.Value);
        }

        Assert.Equal(0, backend.Server.Admin.FindPlayer(sdk.PlayerId)!.Balance);
    }

    [Fact]
    public async Task SpendGlints_WithoutAConnection_ResolvesFalse_AndKeepsTheBalance()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        await sdk.GrantAsync(5);
        // Set only after the grant, which needs the connection; the finally block restores it
        // because other tests share the proxy.
        backend.Proxy.Mode = Cloud.Testing.FaultMode.Refuse;
        try
        {
            Assert.False(await sdk.Answer(Varnet.SpendGlints(2)));
            Assert.Equal(5, Varnet.Glints.Value);
        }
        finally
        {
            backend.Proxy.Mode = Cloud.Testing.FaultMode.Pass;
        }

        Assert.Equal(5, backend.Server.Admin.FindPlayer(sdk.PlayerId)!.Balance);
    }

    [Theory]
    [InlineData("DE", new[] { "DE" }, true)]
    [InlineData("DE", new[] { "FR", "DE", "DE" }, true)]
    [InlineData("DE", new[] { "de" }, false)]
    [InlineData("DE", new string[0], false)]
    [InlineData("US", new[] { "DE" }, false)]
    public async Task InterstitialRules_FollowTheWalletCountry_ExactlyAsListed(string country, string[] customCountries, bool custom)
    {
        // The frequencies 7 and 2 serve only to tell the two rule sets apart. Country codes match
        // by exact case, so "de" does not select the custom rules for "DE", and a repeated entry
        // changes nothing.
        var rules = new VarnetConfig
        {
            customCountries = [.. customCountries],
            customInterstitialsConfig = new VarnetConfig.InterstitialsConfig { adFrequencyAfterRewardedAd = 7 },
            defaultInterstitialsConfig = new VarnetConfig.InterstitialsConfig { adFrequencyAfterRewardedAd = 2 },
        };
        await using var sdk = await SdkSession.StartAsync(backend, engine => engine.Host.Assets.Register(VarnetConfig.PATH, rules));
        Assert.True(await backend.Server.Admin.SetCountryAsync(sdk.PlayerId, country));
        Varnet.RefreshGlintsAmount();
        // The country is changed on the backend, so the client must refresh its wallet and be
        // stepped until the new value arrives; reading the rules earlier could use the old
        // country.
        await sdk.Engine.StepUntil(() => Varnet.App!.Wallet!.Country == country, "the wallet's country");

        Assert.Equal(custom ? 7 : 2, Varnet.GetInterstitialsConfig().adFrequencyAfterRewardedAd);
    }
}
