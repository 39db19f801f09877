namespace CapyBags.Engine.Input;

/// <summary>Gives text views the keyboard.</summary>
public static class Focus
{
    internal static EventSystem events = new();

    public static ITextTarget? current => events.focused;

    public static void Set(ITextTarget? target) => events.Focus(target);
}
