namespace CapyBags.Engine.Views;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public record struct Padding(float left, float right, float top, float bottom);
