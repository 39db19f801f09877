/*
 * Names the consent states; ConsentStore saves them by name, so renaming one makes stored answers
 * unreadable.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

public enum ConsentStatus { Unknown, Obtained, Declined }
