namespace CapyBags.Engine.Hosting;

/// <summary>
/// A value kept per game loop instead of per process, for the few services a game reaches through a
/// static (its single instances, its platform stand-ins), so two games in one process never share one.
/// </summary>
public sealed class LoopLocal<T> where T : class
{
    private readonly Func<T>? _create;

    public LoopLocal(Func<T>? create = null) => _create = create;

    /// <summary>The current loop's value; made on first read when a factory was given.</summary>
    public T? Value
    {
        get => Of(GameLoop.Current);
        set => GameLoop.Current.SetLocal(this, value);
    }

    public void Set(GameLoop loop, T? value) => loop.SetLocal(this, value);

    /// <summary>The value <paramref name="loop"/> keeps.</summary>
    public T? Of(GameLoop loop)
    {
        if (loop.GetLocal(this) is T value) return value;
        if (_create == null) return null;
        var made = _create();
        loop.SetLocal(this, made);
        return made;
    }
}
