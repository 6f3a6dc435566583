namespace network;

/// <summary>
/// Asks several places the same question, in their order, and takes the first answer: each is given a short head start
/// before the next is asked too, and the next goes at once when every one asked so far has failed. A place that is down
/// without refusing, as a machine that went away, so costs the others its head start rather than its whole time-out:
/// asked in turn, sixteen of them kept a player waiting minutes. The asks left running when one answers are cancelled:
/// each holds a connection, and would have waited out its own time-out for an answer nobody wants. When none answers,
/// those still running are let be.
/// </summary>
public sealed class StaggeredAsks(IMainThreadTimer timer, float headStartSec)
{
    /// <param name="asks">Each ask, given what tells it that its answer is no longer wanted.</param>
    public async Task<T?> FirstAnswer<T>(IReadOnlyList<Func<CancellationToken, Task<T?>>> asks)
        where T : class
    {
        // Left to run when none answered: an answer that comes late may still count to the caller. The source holds
        // no timer, so it needs no disposing.
        var answered = new CancellationTokenSource();
        var answer = await firstOf(asks, answered.Token);
        if (answer != null)
            await answered.CancelAsync();
        return answer;
    }

    async Task<T?> firstOf<T>(IReadOnlyList<Func<CancellationToken, Task<T?>>> asks, CancellationToken answered)
        where T : class
    {
        var running = new List<Task<T?>>();
        foreach (var ask in asks)
        {
            running.Add(ask(answered));
            if (await answerWithin(running, timer.AwaitSec(headStartSec)) is { } answer)
                return answer;
        }
        return await answerWithin(running, headStart: null);
    }

    /// <summary>
    /// The first answer of those running, if one comes before the head start is up; none once all have failed. The
    /// failed ones are taken off the list.
    /// </summary>
    static async Task<T?> answerWithin<T>(List<Task<T?>> running, Task? headStart)
        where T : class
    {
        while (running.Count > 0)
        {
            var waited = running.Cast<Task>();
            var first = await Task.WhenAny(headStart == null ? waited : waited.Append(headStart));
            if (first == headStart)
                return null;
            var ask = (Task<T?>)first;
            running.Remove(ask);
            if (await ask is { } answer)
                return answer;
        }
        return null;
    }
}
