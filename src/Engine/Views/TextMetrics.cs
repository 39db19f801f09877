using CapyBags.Engine.Drawing;

namespace CapyBags.Engine.Views;

/// <summary>The text measurer of the running host.</summary>
public static class TextMetrics
{
    public static ITextMeasurer measurer = new EstimatedTextMeasurer();
}
