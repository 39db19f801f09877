namespace CapyBags.Engine.Input;

/// <summary>Keys pressed in the current frame, for components that react to the keyboard (the back key).</summary>
public static class Keyboard
{
    internal static InputState state = new();

    public static bool GetKeyDown(Key key) => state.WasPressed(key);
}
