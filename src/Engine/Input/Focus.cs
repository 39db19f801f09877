/*
 * Forwards to the event system of the current game loop and keeps no focus itself.
 */
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Input;

/// <summary>Gives text views the keyboard.</summary>
public static class Focus
{
    public static ITextTarget? current => GameLoop.Current.events.focused;

    public static void Set(ITextTarget? target) => GameLoop.Current.events.Focus(target);
}
