/*
 * Decides a house ad's fill switch, sprite, and whether the interstitial cap delays its load.
 */
namespace Tessaplex.Game.Services;

public enum HouseAdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
