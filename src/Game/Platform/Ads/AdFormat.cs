/*
 * Names the ad kinds that IAdsSdk loads or creates.
 */
namespace CapyBags.Game.Platform.Ads;

/// <summary>
/// An unset value reads as AppOpen.
/// </summary>
public enum AdFormat { AppOpen, Interstitial, Rewarded, Native, Banner }
