/*
 * Two banner placements with explicit numbers, so reordering the names leaves their values alone.
 */
namespace Keelson.Core.Contracts;

public enum AdBannerPosition
{
    Top = 0,
    Bottom = 1,
}
