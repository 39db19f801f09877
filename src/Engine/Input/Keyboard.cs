using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Input;

/// <summary>Keys pressed in the current frame, for components that react to the keyboard (the back key).</summary>
public static class Keyboard
{
    public static bool GetKeyDown(Key key) => GameLoop.Current.input.WasPressed(key);
}
