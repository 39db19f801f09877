namespace CapyBags.Engine.Input;

/// <summary>A view that takes typed text while focused (the text input).</summary>
public interface ITextTarget
{
    bool isFocusable { get; }
    void OnFocusChanged(bool focused);
    void OnText(string text);
    void OnKey(Key key);
}
