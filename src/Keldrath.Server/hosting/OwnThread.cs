namespace gameServer;

/// <summary>
/// Work that blocks on a connection for as long as it lasts, run on a thread of its own rather than the thread pool,
/// where every step of it would wait its turn behind the rest of a busy process's work.
/// </summary>
static class OwnThread
{
    /// <summary>Runs the work on a new thread; done, or failed with what it threw, when the work ends.</summary>
    /// <param name="name">What the thread is called, as a profiler shows it.</param>
    public static Task Run(string name, Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception failed)
            {
                done.SetException(failed);
            }
        })
        {
            IsBackground = true,
            Name = name,
        }.Start();
        return done.Task;
    }
}
