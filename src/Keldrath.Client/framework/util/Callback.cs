namespace framework;

public static class Callback
{
    /// <summary>Awaits an operation that answers through a callback.</summary>
    public static Task<T> Await<T>(Action<Action<T>> start)
    {
        var answer = new TaskCompletionSource<T>();
        start(result => answer.TrySetResult(result));
        return answer.Task;
    }

    /// <inheritdoc cref="Await{T}"/>
    public static Task Await(Action<Action> start) => Await<bool>(done => start(() => done(true)));
}
