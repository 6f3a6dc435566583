/*
 * Runs the experience bar's counting animation and checks its text and its looping sound, by
 * counting the loops that the stage's audio still plays after a restart, a natural end and a
 * reset.
 */
namespace menus;

public sealed class ExpContainerTests : GameTest
{
    static readonly Dictionary<int, int> levels = new()
    {
        [2] = 100,
        [3] = 200,
        [9999] = 500,
    };

    [Fact]
    public void The_bar_counts_through_levels_and_never_leaves_its_sound_playing()
    {
        var bar = new ExpContainer();
        host.Show(Screen(bar.Sized(600)));

        animateForAWhile();
        // This restarts the bar half a second into its first run; a loop left over from that run
        // would make the count two.
        animateForAWhile();
        Assert.Equal(1, loopsPlaying());
        host.RunFor(1);
        Assert.True(host.Sees("Tier 3"));
        Assert.Equal(0, loopsPlaying());

        animateForAWhile();
        host.Do(bar.ResetAll);
        Assert.Equal(0, loopsPlaying());

        void animateForAWhile()
        {
            host.Do(() =>
                bar.Animate(new(expStart: 50, levelStart: 1, expEnd: 20, levelEnd: 3), levels, "Tier ##n##", "")
            );
            host.RunFor(0.5);
        }
    }

    /// <summary>
    /// A loop that is already stopping is not counted.
    /// </summary>
    int loopsPlaying() =>
        host.Stage.Audio.Playing().Count(sound => sound is { Sound.Name: "ui_exp_loop", IsStopping: false });
}
