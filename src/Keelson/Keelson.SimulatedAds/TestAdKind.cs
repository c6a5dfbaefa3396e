/*
 * Separates the two full-screen ad kinds, which decides countdown length and overlay texts.
 */
namespace Keelson.SimulatedAds;

public enum TestAdKind
{
    Rewarded = 0,
    Interstitial = 1,
}
