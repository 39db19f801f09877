namespace CapyBags.Game.Platform.Review;

/// <summary>One asynchronous step of the review flow: done or not, failed or not, and its result.</summary>
public sealed class ReviewStep<T>
{
    public bool isDone { get; private set; }
    public bool hasError { get; private set; }
    public T? result { get; private set; }

    public void Succeed(T value)
    {
        result = value;
        isDone = true;
    }

    public void Fail()
    {
        hasError = true;
        isDone = true;
    }
}
