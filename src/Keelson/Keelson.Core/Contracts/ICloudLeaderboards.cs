using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>The rankings kept by the cloud backend, one per configured leaderboard.</summary>
public interface ICloudLeaderboards : IModule
{
    /// <summary>The leaderboards of the signed-in player; empty until a sign-in.</summary>
    IReadOnlyList<ILeaderboard> GetLeaderboards();

    /// <summary>Posts every score now, then refreshes every own row; rejects when one post failed.</summary>
    IPromise ForcePostAllScores();
}
