namespace menus;

/// <summary>
/// The basic alerts, one at a time and oldest first: an alert asked for while another is up waits until that one
/// closes, so what the player is told first is read first, and never lies hidden under what came after it.
/// </summary>
sealed class AlertLine(Func<Task<AlertPopup?>> open)
{
    readonly Queue<string> waiting = [];
    TaskCompletionSource idle = done();

    /// <summary>Whether an alert is up, on its way or waiting its turn.</summary>
    public bool IsBusy => !idle.Task.IsCompleted;

    /// <summary>Completes once no alert is up or waiting.</summary>
    public Task WhenIdle => idle.Task;

    public void Show(string text)
    {
        waiting.Enqueue(text);
        if (IsBusy)
            return;
        idle = new();
        showAll().Forget();
    }

    /// <summary>The alerts that wait their turn are dropped; the one that is up closes with the other popups.</summary>
    public void DropWaiting() => waiting.Clear();

    async Task showAll()
    {
        try
        {
            while (waiting.TryDequeue(out var text))
                if (await open() is { } alert)
                {
                    var closing = new TaskCompletionSource();
                    alert.BeforeClose += _ => closing.TrySetResult();
                    alert.SetText(text);
                    await Task.WhenAny(closing.Task, alert.WhenClosed);
                }
        }
        finally
        {
            idle.TrySetResult();
        }
    }

    static TaskCompletionSource done()
    {
        var source = new TaskCompletionSource();
        source.SetResult();
        return source;
    }
}
