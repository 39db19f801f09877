using System.Numerics;
using System.Text;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Input;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Input;

/// <summary>
/// Copies the window's mouse, wheel, keys and typed text into the loop's input. The mouse acts as a
/// finger. Only changes are copied (a move, a press, a release), so a script driving the pointer in the
/// same window is not undone by a mouse that sits still.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (KeyboardKey raylibKey, Key key, bool repeats)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.F11, Key.F11, false),
    ];

    private Vector2 _lastMouse = new(float.NaN);
    private bool _lastOnScreen;
    private Letterbox _lastBox;
    private const int MaxPendingKeys = 16;
    /// <summary>Keys struck and not yet handed on: one strike of a key a frame, so quick repeats each count.</summary>
    private readonly List<KeyboardKey> _pendingKeys = new(MaxPendingKeys);
    private readonly RawClicks? _raw = RawClicks.Open();
    private readonly QuickClicks _quickClicks = new();

    public void Poll(InputState input, Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        var onScreen = Raylib.IsCursorOnScreen();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A press and its release within one frame leave the button's state unchanged; the server's own count
        // says there were clicks, played one a frame.
        if (_raw != null && _quickClicks.Frame(_raw.presses, _raw.releases, pressed, released, onScreen, input.pointerHeld))
            pressed = released = true;
        if (mouse != _lastMouse || onScreen != _lastOnScreen || box != _lastBox || pressed || released)
        {
            input.pointer = box.ToCanvas(mouse);
            input.pointerInside = onScreen && box.Covers(mouse);
            _lastMouse = mouse;
            _lastOnScreen = onScreen;
            _lastBox = box;
        }
        if (pressed)
        {
            input.pointerDown = true;
            input.pointerHeld = true;
        }
        if (released)
        {
            input.pointerUp = true;
            input.pointerHeld = false;
        }
        input.wheel += Raylib.GetMouseWheelMove();

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Type(input.typed, c);

        // The window's queue of strikes keeps a key pressed and released within one frame, which its down state misses.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (_pendingKeys.Count < MaxPendingKeys && Find((KeyboardKey)k) >= 0) _pendingKeys.Add((KeyboardKey)k);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var i = 0; i < _pendingKeys.Count; i++)
        {
            var key = Mapped(Keys[Find(_pendingKeys[i])].key, shift);
            // A second strike of a key in one frame waits for the next, as a frame holds one press of each key.
            if (input.WasPressed(key)) continue;
            input.PressKey(key);
            _pendingKeys.RemoveAt(i--);
        }
        foreach (var (raylibKey, key, repeats) in Keys)
            if (repeats && Raylib.IsKeyPressedRepeat(raylibKey)) input.PressKey(Mapped(key, shift));
        GamepadInput.Poll(input);
    }

    /// <summary>
    /// Call right after the window library has read the window's events (the end of each frame): the server's
    /// count is read at the same moment, so both tell of the same presses.
    /// </summary>
    public void AfterEvents() => _raw?.Poll();

    public void Dispose() => _raw?.Dispose();

    private static int Find(KeyboardKey raylibKey)
    {
        for (var i = 0; i < Keys.Length; i++)
            if (Keys[i].raylibKey == raylibKey) return i;
        return -1;
    }

    private static Key Mapped(Key key, bool shift) => key == Key.Tab && shift ? Key.BackTab : key;

    private static void Type(StringBuilder typed, int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7F || !Rune.TryCreate(codepoint, out var rune)) return;
        Span<char> utf16 = stackalloc char[2];
        typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
    }
}
