using System.Numerics;
using CapyBags.Engine.Input;

namespace CapyBags.Engine.Hosting;

/// <summary>What a script needs of a host: its loop, the pointer, keys, text and screenshots.</summary>
public interface IScriptHost
{
    GameLoop loop { get; }
    bool canScreenshot { get; }
    void PointerAt(Vector2 point, bool down);
    void TypeText(string text);
    void PressKey(Key key);
    bool TakeScreenshot(string path);
}
