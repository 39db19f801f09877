using CapyBags.Engine.Drawing;
using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Views;

/// <summary>The text measurer of the running host.</summary>
public static class TextMetrics
{
    public static ITextMeasurer measurer
    {
        get => GameLoop.Current.measurer;
        set => GameLoop.Current.measurer = value;
    }
}
