/*
 * Checks the module manifest as plain data, with no engine or backend: the order of its slot
 * names, the contract each slot accepts, and which slots the shipped manifest fills. Slots are
 * addressed by string, so a name's exact spelling matters to callers.
 */
using Keelson.Core.Contracts;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Facade;

public sealed class ManifestTests
{
    [Fact]
    public void TheManifest_HasItsNineteenSlots_InOrder_EachForOneContract()
    {
        Assert.Equal(
            ["progress", "auth", "wallet", "script", "cloudConfig", "pricacy", "ads", "analytics", "notifications", "installReferrer",
             "rateUs", "serializator", "resourcesManager", "local", "serverTime", "net", "coroutine", "windowsManager", "timer"],
            ModuleManifest.SlotNames);
        Assert.Equal(typeof(IPrivacyPolicyProvider), ModuleManifest.ContractOf("pricacy"));
        Assert.Equal(typeof(ITimer), ModuleManifest.ContractOf("timer"));
    }

    [Fact]
    public void TheShippedManifest_LeavesTheHostsSlotsEmpty_AndFillsTheRest()
    {
        var shipped = VarnetContent.ShippedManifest();
        string[] hosts = ["ads", "analytics", "notifications", "installReferrer"];

        Assert.All(hosts, slot => Assert.False(shipped.Get(slot).HasImplementation, slot));
        Assert.All(ModuleManifest.SlotNames.Except(hosts), slot => Assert.True(shipped.Get(slot).HasImplementation, slot));
        // Only filled slots yield a link: 19 slots less the 4 left to the host gives 15.
        Assert.Equal(15, shipped.GetModuleLinks().Count());
    }

    [Fact]
    public void ASlot_RefusesAClassOfAnotherContract_AndANameThatDoesNotResolveLeavesItEmpty()
    {
        var manifest = new ModuleManifest();

        var wrong = Assert.Throws<ArgumentException>(() => manifest.Set<ScriptedAds>("wallet"));
        Assert.Contains("IWalletManager", wrong.Message, StringComparison.Ordinal);
        // The slot is spelled "pricacy", so "privacy" names no slot and is refused with the same
        // exception type as a wrong contract.
        Assert.Throws<ArgumentException>(() => manifest.Set<ScriptedAds>("privacy"));

        // A class given by name is accepted even if the type cannot be found. The slot then reads
        // as empty and yields no link.
        manifest.Set("ads", "SomeGame.Modules.AdsMediatorThatShipsLater");
        Assert.False(manifest.Get("ads").HasImplementation);
        Assert.Empty(manifest.GetModuleLinks());

        manifest.Set<ScriptedAds>("ads");
        Assert.Equal(typeof(ScriptedAds), Assert.Single(manifest.GetModuleLinks()).ImplementationType);
    }
}
