/*
 * Plays story scenes over a running battle and checks what the player sees, how clicks and keys
 * move the lines on, and what is given back at the end. A test enters a battle first, then starts
 * a scene through play, whose task completes when the scene is over, so its IsCompleted serves as
 * the end-of-scene check. Input goes through the host as a click in the middle of the screen or a
 * key press, and time passes only as the host is run. The last test starts no scene and checks the
 * configured lines against the portrait assets.
 */
namespace campaign;

[Trait("Category", "Slow")]
public sealed class StorySceneTests : GameTest
{
    IStorytellingManager story => game.Get<IStorytellingManager>();
    IStorytellingLoader loader => game.Get<IStorytellingLoader>();
    SinglePlayerConfig config => game.Get<IConfigDataLoader>().Get<SinglePlayerConfig>();
    bool isInputBlocked => game.Get<IInputBlockManager>().IsBlocked;
    /// <summary>
    /// Looked up on the stage at each use, so it needs a battle map to be there: call EnterBattle
    /// before reading it.
    /// </summary>
    StorytellingDisplay display => MapReference.On(host.Stage).storytellingDisplay;

    [Fact]
    public void A_scene_goes_line_by_line_and_holds_only_the_portraits_that_it_shows()
    {
        game.EnterBattle();
        var scene = play("barrow_opening");

        host.WaitToSee("???");
        host.RunUntil(() => !isInputBlocked);
        clickOn();
        host.RunFor(2);
        Assert.True(host.Sees("The Barrow King"), "A click during the fade-in is remembered.");
        Assert.False(host.Sees("Sir Pip"));

        clickOn();
        host.RunFor(2);
        Assert.True(host.Sees("The Goose") && host.Sees("...honk?"));
        Assert.NotNull(loader.SyncGetSprite("actors/crown_goose/"));
        // The Goose's line does not show this portrait, so it must not be held in memory while her
        // own is.
        Assert.False(loader.IsLoaded("actors/hedge_knight/shocked"));

        // The scene has four lines. This third click brings the last one, so the scene is still
        // open after it, and the fourth click ends it.
        clickOn();
        host.RunFor(2);
        Assert.False(scene.IsCompleted);
        clickOn();
        host.RunUntil(() => scene.IsCompleted);
        Assert.False(story.IsShowing || isInputBlocked || loader.IsLoaded("actors/hedge_knight/angry"));
    }

    /// <summary>
    /// A story came up by itself under a player clicking the board, and its first frame took long to draw: the hold on
    /// its line, timed by the clock, had run out by the time the line was first seen, and the next click closed it.
    /// </summary>
    [Fact]
    public void A_click_as_a_story_comes_up_in_a_frame_that_took_long_to_draw_does_not_close_it_unread()
    {
        game.EnterBattle();
        host.MoveTo(host.ScreenSize / 2);
        var scene = play("barrow_ancestors");
        host.RunUntil(() => display.container.Active);

        // Moving the clock by half a second before a single step makes one frame that seems to
        // have taken that long. The click follows at once, before the player could have read the
        // line.
        host.Clock.Advance(0.5);
        host.Step();
        host.MouseDown();
        host.MouseUp();
        host.RunFor(1);
        Assert.True(story.IsShowing && host.Sees("Must I dig up everybody myself? Uncle! On your feet!"));

        clickOn();
        host.RunUntil(() => scene.IsCompleted);
    }

    [Theory]
    [InlineData(Key.enter)]
    [InlineData(Key.space)]
    public void Enter_and_space_go_on_to_the_next_line_as_a_click_does(Key key)
    {
        game.EnterBattle();
        play("barrow_opening");
        host.WaitToSee("???");
        host.RunUntil(() => !isInputBlocked);

        host.Press(key);

        host.RunUntil(() => host.Sees("The Barrow King"));
    }

    /// <summary>
    /// Enter pressed twice at once, a tenth of a second apart, passed over the line that its first press brought: a click
    /// waits out the line's hold, and the key did not. One press made once the line stands goes on.
    /// </summary>
    [Fact]
    public void Enter_pressed_twice_at_once_goes_on_by_one_line_as_a_double_click_does()
    {
        game.EnterBattle();
        play("barrow_opening");
        host.WaitToSee("???");
        host.RunFor(2);

        host.Press(Key.enter);
        // A tenth of a second is shorter than the line's hold, so the second press must be
        // dropped. Two seconds later the second line still stands, and a fresh press is then
        // taken.
        host.RunFor(0.1);
        host.Press(Key.enter);
        host.RunFor(2);
        Assert.True(host.Sees("The Barrow King"));
        Assert.False(host.Sees("...honk?"));

        host.Press(Key.enter);
        host.RunUntil(() => host.Sees("...honk?"));
    }

    [Fact]
    public void Skipping_leaves_the_music_that_the_whole_scene_would_have_left()
    {
        var music = game.EnterBattle().Get<IBattleMusicManager>();
        var scene = play("sheep_ending");

        host.Click("Skip Story");

        host.RunUntil(() => scene.IsCompleted && music.CurrentMusic == ConfigMusic.dialog_foreboding);
    }

    [Fact]
    public void A_surrender_goes_on_while_a_scene_fades_out()
    {
        var battle = game.EnterBattle();
        var scene = play("fowl_peck");
        host.RunFor(2);
        // The click closes the line and starts the fade-out, so the surrender arrives while the
        // scene's task is still pending. Defeat must show without waiting for that task, which is
        // why it is expected to be incomplete at the end.
        clickOn();

        host.Do(() => battle.Get<ISurrenderManager>().RequestSurrender());

        host.WaitToSee("Defeat");
        Assert.False(story.IsShowing || scene.IsCompleted);
    }

    [Fact]
    public void Leaving_the_battle_as_a_line_loads_gives_the_input_back()
    {
        game.EnterBattle();
        play("fowl_opening");
        // A single step starts the scene but leaves its first line loading, with the input already
        // blocked. Leaving now must release both the block and the portrait.
        host.Step();
        Assert.True(isInputBlocked);

        game.LeaveBattle();
        host.RunFor(1);

        Assert.False(story.IsShowing || isInputBlocked || loader.IsLoaded("actors/bare_king/sad"));
    }

    [Fact]
    public void Every_line_has_its_portraits_and_names_only_expressions_that_its_characters_have()
    {
        var roles = config
            .storytellings.SelectMany(scene => scene.eventList)
            .SelectMany(line => new[] { (line.characterLeft, line.imageLeft), (line.characterRight, line.imageRight) });

        // A line may have a character on one side only, so empty sides are skipped, and a pair
        // that recurs across lines is checked once.
        foreach (var (character, expression) in roles.Distinct().Where(role => role.Item1 != null))
        {
            var path = StorytellingHelper.GetImagePath(character, expression)!;
            // The path has to end in the expression that the line names; a path to some other
            // expression would fail here even if its picture exists.
            Assert.EndsWith("/" + expression, path);
            Assert.True(host.Stage.Assets.Exists($"Assets/Resources_moved/{path}.png"), path);
        }
    }

    /// <summary>
    /// Starts the scene and hands back its task without waiting for it, so a test can act while the
    /// scene runs. Single makes a missing or doubled scene name fail at once.
    /// </summary>
    Task play(string name)
    {
        var (manager, scene) = (story, config.storytellings.Single(it => it.storytellingName == name));
        return host.Do(() => manager.BattleStory(scene));
    }

    void clickOn() => host.Click(host.ScreenSize / 2);
}
