/*
 * Tells whether the player has consented and asks for consent through a promise.
 */
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The player's consent.</summary>
public interface IPrivacyPolicyProvider : IModule
{
    bool IsInCompliance { get; }

    IPromise<bool> Comply();
}
