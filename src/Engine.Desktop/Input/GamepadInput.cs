using CapyBags.Engine.Input;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Input;

/// <summary>The first gamepad drives the keyboard's focus: the d-pad as arrows, A as Enter, B as back.</summary>
internal static class GamepadInput
{
    private static readonly (GamepadButton button, Key key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
    ];

    public static void Poll(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, key) in Buttons)
            if (Raylib.IsGamepadButtonPressed(0, button)) input.PressKey(key);
    }
}
