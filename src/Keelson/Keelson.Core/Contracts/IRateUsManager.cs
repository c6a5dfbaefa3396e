/*
 * Offers the rating prompt and answers with a bool through a promise.
 */
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The rate-us prompt.</summary>
public interface IRateUsManager : IModule
{
    IPromise<bool> TryToRateUs();
}
