/*
 * Plays skeleton and frame clips on a headless stage and checks poses, pixels and the order of
 * events. The constructor shows one figure, a hand carried by an arm, and its listeners write each
 * event and each clip's end into a shared list. Tests then move time either through the host's
 * frames or by calling the figure's own advance, and compare that list, the pose or the clip's
 * time.
 */
namespace engine;

public sealed class SkeletonTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Sprite square = new(new Vector2(40), canvas => canvas.DrawColor(SKColors.Red));
    readonly SkeletonAnimation figure;
    readonly List<string> heard = [];

    public SkeletonTests()
    {
        // The impact is listed before the swipe though it comes later, so the order heard has to
        // come from the times and not from the list.
        SkeletonClip[] clips =
        [
            new("idle", 1, new Track("tail", Channel.y, (0, 5))),
            new("attack", 1, new Track("arm", Channel.rotation, (0, 0), (1, 90, Ease.Linear)))
            {
                Events = [new(0.75f, "impact"), new(0, "swipe")],
            },
        ];
        // Bones count y upwards and the screen downwards: the arm sits 100 below the origin, and
        // the hand, 200 to its right, is at (200, 100) on the screen.
        Bone[] bones = [new("arm", null, new(y: -100)), new("hand", "arm", new(x: 200))];
        figure = host.Show(new SkeletonAnimation(new Skeleton(bones, [new("hand", square)], clips)));
        figure.EventRaised += heard.Add;
        figure.Completed += clip => heard.Add($"end of {clip}");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_still_shows_a_looping_clip_at_its_start_and_a_clip_played_once_where_it_stands()
    {
        figure.Play("idle", loop: true);
        host.RunFor(0.4);
        host.Do(host.Stage.ShowLoopsAtStart);
        Assert.Equal(0, figure.Time);

        figure.Play("attack");
        host.RunFor(0.4);
        var reached = figure.Time;
        // Only the looping clip goes back to 0; the attack, played once, keeps the time it had
        // reached.
        host.Do(host.Stage.ShowLoopsAtStart);
        Assert.Equal(reached, figure.Time);
    }

    [Fact]
    public void A_sprite_is_carried_clockwise_by_the_bones_above_it()
    {
        var origin = figure.Node.ToScreen();
        Assert.Equal(SKColors.Red, host.PixelAt(origin + new Vector2(200, 100)));

        figure.Play("attack");
        host.RunFor(1.5);

        // The arm's quarter turn takes the hand from 200 beside the arm to 200 above it: from
        // (200, 100) to (0, -100).
        Assert.Equal(SKColors.Red, host.PixelAt(origin + new Vector2(0, -100)));
        Assert.Equal(["swipe", "impact", "end of attack"], heard);
    }

    [Fact]
    public void Drawn_through_a_texture_a_figure_fades_as_one_and_gives_the_texture_back()
    {
        using var textures = new RenderTextureProvider();
        // Leaves one idle texture with the provider. The request at the end can get this same
        // object only if nobody holds it by then.
        var spare = textures.Request(64);
        textures.Release(spare);
        Bone[] bones = [new("body", null, new()), new("arm", "body", new(x: 20))];
        var skeleton = new Skeleton(bones, [new("body", square), new("arm", square)], []);
        var ghost = host.Show(new CustomSkeletonRenderTexture(skeleton, textures).Faded(0.5f));
        var origin = ghost.Node.ToScreen();

        // The squares are 40 wide and 20 apart, so x -10 lies on the body alone and x 10 on both.
        // Faded one by one, the overlap would come out stronger than the single square.
        var (single, overlap) = (host.PixelAt(origin + new Vector2(-10, 0)), host.PixelAt(origin + new Vector2(10, 0)));

        Assert.InRange(single.Red, 120, 170);
        Assert.Equal((single, 64), (overlap, ghost.AllocatedSize));
        host.Do(() => ghost.Hidden());
        Assert.Same(spare, textures.Request(64));
    }

    [Fact]
    public void A_long_step_misses_no_event_and_a_loop_can_swing_back()
    {
        figure.Completed += _ => figure.IsReversed = !figure.IsReversed;
        figure.Play("attack", loop: true);

        // Two seconds are two whole passes in one step: forwards past 0 and 0.75, then, turned
        // round at the end, backwards past 0.75 and 0.
        figure.Advance(2);

        Assert.Equal(["swipe", "impact", "end of attack", "impact", "swipe", "end of attack"], heard);
    }

    [Fact]
    public void A_clip_left_by_a_listener_raises_nothing_more()
    {
        // The swipe at 0 already changes the clip, so the rest of the step must not raise the
        // attack's impact or its end.
        figure.EventRaised += _ => figure.Play("idle");
        figure.Play("attack");

        figure.Advance(1);

        Assert.Equal(["swipe"], heard);
        Assert.False(figure.Play("dance"));
        Assert.Equal("idle", figure.Clip!.Name);
    }

    [Fact]
    public void A_new_clip_blends_out_of_the_pose_that_was_shown()
    {
        figure.Play("attack");
        figure.Seek(1);
        figure.Play("idle");

        figure.Advance(SkeletonAnimation.DefaultMix / 2);
        // The idle clip does not move the arm, which therefore blends from 90 degrees back to
        // rest. Halfway it stands at 45, and the hand's x is 200 times the cosine of that, about
        // 141.
        Assert.Equal(200 * Math.Sqrt(0.5), figure.PositionOf("hand").X, 0.1);
        figure.Advance(SkeletonAnimation.DefaultMix);
        Assert.Equal(new Vector2(200, 100), figure.PositionOf("hand"));
        // Seeking to the end passed both of the attack's events without raising them.
        Assert.Empty(heard);
    }

    [Fact]
    public void Frame_clips_step_through_their_sprites_and_rest_on_the_last()
    {
        using var last = new Sprite(new Vector2(10), _ => { });
        // Two frames a second at double speed show each sprite for 0.25 s: the first still stands
        // at 0.2 s, and at 0.6 s the clip is over.
        var flame = host.Show(
            new FrameAnimation(new FrameClip("burn", [square, last], framesPerSecond: 2)) { Speed = 2 }
        );
        flame.Play("burn");

        host.RunFor(0.2);
        Assert.Same(square, flame.Frame);
        host.RunFor(0.4);
        Assert.Same(last, flame.Frame);
        Assert.True(flame.IsFinished);
    }
}
