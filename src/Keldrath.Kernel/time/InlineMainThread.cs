namespace framework;

/// <summary>For code that runs without frames: every hop is inline and every wait is already over.</summary>
public sealed class InlineMainThread : IMainThread
{
    public bool IsCurrent => true;
    public double FrameTime => 0;

    public void Post(Action action) => action();

    public Task NextFrame() => Task.CompletedTask;

    public Task EndOfFrame() => Task.CompletedTask;

    public Task Seconds(double seconds) => Task.CompletedTask;

    public Task<T> Background<T>(Func<T> work)
    {
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception exception)
        {
            return Task.FromException<T>(exception);
        }
    }

    public Task<T> Track<T>(Task<T> work) => work;
}
