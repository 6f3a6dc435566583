namespace engine;

/// <summary>Makes and runs a stage's tweens. <see cref="TweenShortcuts"/> has the usual ones for nodes.</summary>
public sealed class Tweens : IStageSystem
{
    public const Ease DefaultEase = Ease.OutQuad;

    readonly List<Tween?> running = [];

    public int ActiveCount => running.Count(tween => tween is { IsActive: true });

    public Tween To(Func<float> read, Action<float> write, float target, float seconds) =>
        To(read, write, target, seconds, float.Lerp);

    public Tween To(Func<Vector2> read, Action<Vector2> write, Vector2 target, float seconds) =>
        To(read, write, target, seconds, Vector2.Lerp);

    public Tween To(Func<Vector3> read, Action<Vector3> write, Vector3 target, float seconds) =>
        To(read, write, target, seconds, Vector3.Lerp);

    public Tween To(Func<Color> read, Action<Color> write, Color target, float seconds) =>
        To(read, write, target, seconds, Color.Lerp);

    /// <param name="blend">Must go on past 0 and 1, for eases that overshoot and for incremental loops.</param>
    public Tween To<T>(Func<T> read, Action<T> write, T target, float seconds, Func<T, T, float, T> blend) =>
        Run(new ValueTween<T>(read, write, target, seconds, blend));

    public Tween Between(float from, float to, float seconds, Action<float> write) =>
        To(() => from, write, to, seconds);

    /// <summary>A callback after a wait, which can be killed like any tween.</summary>
    public Tween After(float seconds, Action callback) => Sequence().AppendInterval(seconds).OnComplete(callback);

    public Sequence Sequence() => Run(new Sequence());

    /// <summary>Kills every tween that the node or component owns.</summary>
    public void KillAll(Element owner, bool complete = false)
    {
        foreach (var tween in running.FindAll(tween => tween?.Owner == owner))
            tween!.Kill(complete);
    }

    /// <summary>Kills every tween but those whose owner stands outside the branch.</summary>
    public void KillAllExceptOutside(Node branch)
    {
        foreach (var tween in running.FindAll(tween => tween != null && tween.Owner?.Place.IsWithin(branch) != false))
            tween!.Kill();
    }

    /// <summary>Shows every tween that loops for ever at its start.</summary>
    internal void ShowEndlessAtStart()
    {
        foreach (var tween in running)
            if (tween is { IsEndless: true })
                tween.ShowStart();
    }

    void IStageSystem.Update(Stage stage)
    {
        // A tween made by a callback in this pass waits for the next frame.
        for (int i = 0, count = running.Count; i < count; i++)
        {
            if (running[i] is { } tween)
                advance(tween, stage.DeltaTime);
        }
        running.RemoveAll(static tween => tween is not { IsActive: true });
    }

    internal T Run<T>(T tween)
        where T : Tween
    {
        if (tween.Runner == null || !running.Contains(tween))
            running.Add(tween);
        tween.Runner = this;
        return tween;
    }

    internal void Forget(Tween tween)
    {
        tween.Runner = null;
        if (running.LastIndexOf(tween) is >= 0 and var index)
            running[index] = null;
    }

    static void advance(Tween tween, float deltaTime)
    {
        try
        {
            tween.Advance(deltaTime);
        }
        catch (Exception error)
        {
            // Left running, it would fail again in every frame.
            tween.Kill();
            Log.Exception(error);
        }
    }
}
