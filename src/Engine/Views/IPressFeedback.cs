using CapyBags.Engine.Drawing;

namespace CapyBags.Engine.Views;

/// <summary>A pressable view whose hover and press the renderer shows by tinting its target and scaling the drawing.</summary>
public interface IPressFeedback
{
    /// <summary>The view that takes the tint; on the same object.</summary>
    Graphic? targetGraphic { get; }
    /// <summary>Multiplies the target's colour while drawing.</summary>
    Color tint { get; }
    /// <summary>Scales the drawing of the object only, never its <c>localScale</c>, so it cannot fight a tween.</summary>
    float feedbackScale { get; }
}
