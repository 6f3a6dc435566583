/*
 * Checks tweens by stepping a headless stage a counted number of frames and reading the node they
 * move. Sixty steps make one second, so each expected value can be worked out from the frame
 * count, mostly with a linear ease. The tests share one node under the stage's root and a list
 * into which callbacks write, which shows both how often and in what order they ran.
 */
namespace engine;

public sealed class TweenTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Node node;
    readonly List<string> heard = [];

    public TweenTests() => node = host.Stage.Root.Add(new Node());

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_ease_runs_from_0_to_1_without_a_jump()
    {
        // A thousandth of the way may move the value by less than 0.05, overshooting eases
        // included.
        foreach (var ease in Enum.GetValues<Ease>())
            for (var step = 0; step < 1000; step++)
                Assert.True(Math.Abs(ease.At((step + 1) / 1000f) - ease.At(step / 1000f)) < 0.05, $"{ease} at {step}");

        // At a quarter of the way: 0.25 squared is 0.0625, 1 less 0.75 squared is 0.4375, and
        // twice 0.25 squared is 0.125.
        Assert.Equal(
            [0.0625f, 0.4375f, 0.125f],
            new[] { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad }.Select(ease => ease.At(0.25f))
        );
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_at_the_end_of_its_delay()
    {
        node.TweenX(20, 1).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => heard.Add($"done at {node.X}"));
        host.Step(15);
        // Changed at frame 15 of a 30-frame delay, so the tween must set out from 10 and not from
        // the 0 it was made at.
        node.X = 10;

        // Now 60 frames in, 30 of them after the delay: halfway from 10 to 20 is 15.
        host.Step(45);
        Assert.Equal(15, node.X, 0.01);
        host.Step(30);
        Assert.Equal(["done at 20"], heard);
        Assert.Equal(0, host.Stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_still_shows_the_endless_loops_at_their_start_and_leaves_the_rest_as_they_stand()
    {
        var bobbing = host.Stage.Root.Add(new Node());
        var delayed = host.Stage.Root.Add(new Node());
        bobbing.TweenY(10, 1).SetEase(Ease.Linear).SetLoops(Tween.Forever, LoopType.yoyo);
        delayed.TweenY(10, 1).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(Tween.Forever, LoopType.yoyo);
        node.TweenX(10, 2).SetEase(Ease.Linear);
        var turning = host.Stage.Root.Add(new Node());
        turning.Looping(() => turning.Y = (float)(host.Stage.LoopTime * 10));
        // 99 frames are 1.65 s. The plain tween, no loop, has gone 1.65 / 2 of its way to 10,
        // which is 8.25, and keeps that in the still.
        host.Step(99);

        host.Do(host.Stage.ShowLoopsAtStart);
        Assert.Equal([0, 0, 8.25f, 0], rounded(bobbing.Y, delayed.Y, node.X, turning.Y));

        // The loops play on from the moment they had reached, as though never held.
        host.Step(30);
        // At 129 frames, or 2.15 s, the bobbing is 0.15 into its third pass, upwards again, and
        // the two-second tween has finished at 10.
        Assert.Equal([1.5f, 10, 21.5f], rounded(bobbing.Y, node.X, turning.Y));

        static float[] rounded(params float[] values) => [.. values.Select(value => MathF.Round(value, 3))];
    }

    [Theory]
    [InlineData(LoopType.restart, 2.5, 10)]
    [InlineData(LoopType.yoyo, 7.5, 0)]
    [InlineData(LoopType.incremental, 12.5, 20)]
    public void Loops_repeat_in_their_own_way(LoopType type, float earlyInSecondPass, float atEnd)
    {
        node.TweenX(10, 1).SetEase(Ease.Linear).SetLoops(2, type);

        // 75 frames are a quarter into the second pass: starting over gives 2.5, turning back 7.5,
        // and going on from the first end 12.5.
        host.Step(75);
        Assert.Equal(earlyInSecondPass, node.X, 0.01);
        host.Step(60);
        Assert.Equal(atEnd, node.X, 0.01);
    }

    [Theory]
    [InlineData(false, 5, 0)]
    [InlineData(true, 10, 1)]
    public void Killing_frees_whoever_waits_and_completes_only_if_asked(bool complete, float x, int completions)
    {
        var tween = node.TweenX(10, 1).SetEase(Ease.Linear).OnComplete(() => heard.Add("done"));
        var ended = tween.WhenEnded();
        host.Step(30);

        tween.Kill(complete);
        // The second kill finds the tween ended and must not complete it again: one completion is
        // expected, not two.
        tween.Kill(complete);
        host.Step(60);

        Assert.Equal(x, node.X, 0.01);
        Assert.Equal(completions, heard.Count);
        Assert.True(ended.IsCompleted);
    }

    [Fact]
    public void A_finished_tween_restarts_from_its_first_value()
    {
        var tween = node.TweenX(10, 1).SetEase(Ease.Linear);
        host.Step(70);

        tween.Restart();
        host.Step(30);

        // Half a second after the restart the node is midway from 0. Had the tween set out from
        // where it ended, the node would still be at 10.
        Assert.Equal(5, node.X, 0.01);
    }

    [Fact]
    public void A_tween_dies_with_its_node()
    {
        var tween = node.TweenX(10, 0.1f).OnComplete(() => heard.Add("done"));
        node.Destroy();
        // Ten frames outlast the 0.1 s tween, so it would have completed by now had the node
        // lived.
        host.Step(10);

        Assert.False(tween.IsActive);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_drift_by_whole_pixels_steps_a_pixel_at_a_time_there_and_back(float scale)
    {
        // Starts off the pixel grid on purpose, since the move is what has to be whole and not the
        // position.
        var drifting = new Node().At(0.3f, 0.6f);
        host.Show(new Node().Scaled(scale).With(drifting));
        var start = drifting.Position;
        drifting
            .TweenPositionByWholePixels(start + new Vector3(2, 10, 0), 1)
            .SetEase(Ease.OutSine)
            .SetLoops(2, LoopType.yoyo);

        var moves = new List<Vector2>();
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            // The parent's scale turns units into screen pixels: at 1.5 the full move of (2, 10)
            // is (3, 15) pixels.
            moves.Add(new Vector2(drifting.Position.X - start.X, drifting.Position.Y - start.Y) * scale);
            // The sixtieth step ends the first pass, so the far end must be reached in full before
            // the way back.
            if (frame == 59)
                Assert.True(Vector2.Distance(new Vector2(2, 10) * scale, moves[^1]) < 1e-3, $"there: {moves[^1]}");
        }

        // Where it starts is its own: only the move is whole.
        Assert.All(moves, pixels => Assert.True(Vector2.Distance(Vector2.Round(pixels), pixels) < 1e-3, $"{pixels}"));
        Assert.True(moves.Distinct().Count() > 10, "it drifts over many frames");
        Assert.Equal(start, drifting.Position);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way()
    {
        node.EulerAngles = new(0, 0, 350);
        node.TweenRotation(new(0, 0, 30), 1).SetEase(Ease.Linear);
        host.Step(30);

        // From 350 to 30 the short way is 40 degrees forwards through 0, so halfway is 370, the
        // same as 10. The long way would be at 190.
        Assert.Equal(10, node.EulerAngles.Z, 0.1);
    }

    [Fact]
    public void A_looping_sequence_plays_its_steps_in_order_each_time()
    {
        // One pass lasts a second: 0.5 for the move with the joined one beside it, 0.25 of waiting
        // and 0.25 for the last move. The second pass has to put x back to 0 before its first
        // callback, hence "begin 0" twice.
        host.Stage.Tweens.Sequence()
            .AppendCallback(() => heard.Add($"begin {node.X}"))
            .Append(node.TweenX(10, 0.5f))
            .Join(node.TweenY(4, 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => heard.Add($"top {node.X} {node.Y}"))
            .Append(node.TweenX(30, 0.25f))
            .SetLoops(2)
            .OnComplete(() => heard.Add($"end {node.X}"));

        host.Step(120);

        Assert.Equal(["begin 0", "top 10 4", "begin 0", "top 10 4", "end 30"], heard);
    }

    [Fact]
    public void A_tween_that_throws_is_dropped_and_the_others_go_on()
    {
        // Lets the failure go to the log instead of out of the step. One logged failure over ten
        // frames shows that the thrower was not called again.
        host.RethrowsExceptions = false;
        host.Stage.Tweens.Between(0, 1, 1, _ => throw new InvalidOperationException());
        node.TweenX(10, 0.1f);

        host.Step(10);

        Assert.Equal(10, node.X);
        Assert.Single(host.LogLines, line => line.IsFailure);
    }
}
