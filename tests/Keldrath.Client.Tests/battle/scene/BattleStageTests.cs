/*
 * Measures the running battle scene from outside: where the board, the canvas and the hand land on
 * the screen, which tile the pointer hits, how the camera shakes and when the music changes. Each
 * test enters a battle, sets something off through one of its services or a new screen size, and
 * lets the host run for some frames or seconds. It then reads screen positions, the camera's Shift
 * or the audio system's current track.
 */
namespace battle;

[Trait("Category", "Slow")]
public sealed class BattleStageTests : GameTest
{
    [Fact]
    public void The_board_the_canvas_and_the_hand_keep_their_places_on_a_screen_of_any_shape()
    {
        var battle = game.EnterBattle();
        var map = battle.Map;

        foreach (var screen in (Vector2[])[new(1920, 1080), new(1024, 768), new(2520, 1080)])
        {
            host.ScreenSize = screen;
            host.Step(2);

            // The picture fills the screen's width until the screen is wider than 1.8962264 times
            // its height. 1920x1080 and 1024x768 keep their full width, while 2520x1080 is framed
            // at about 2048 pixels, with bars beside it.
            var framedWidth = Math.Min(screen.X, screen.Y * 1.8962264f);
            // Scales lengths of a layout 1920 wide: on the 1024x768 screen it is about 0.53, so
            // the hand's 139 comes to about 74 pixels.
            var pixel = framedWidth / 1920;
            assertNear(screen / 2 + new Vector2(framedWidth / 2, 0), map.GridAnchor.ToScreen(new(6.3f, 0)));
            // On a screen wider than the interface, its canvas ends where the bars begin.
            assertNear(
                screen / 2 + new Vector2(framedWidth, screen.Y) / 2,
                map.mainCanvas.ToScreen(map.mainCanvas.Size / 2)
            );
            assertNear(new(screen.X / 2, 139 * pixel), map.PlayerHandAnchor.ToScreen());

            Assert.True(battle.Get<IGridCardDisplayConverter>().GetDeckDisplayCoordinates(battle.Me, out var overDeck));
            Assert.InRange(map.PlayerHandAnchor.ToScreen(new(overDeck.X, overDeck.Y)).X, 0, screen.X / 4);
        }
    }

    [Fact]
    public void The_pointer_reaches_every_tile_on_a_screen_of_any_shape()
    {
        var battle = game.EnterBattle();
        var grid = battle.Get<IGridInputHelper>();
        // Answers are collected in this same order, so comparing the two arrays checks each of the
        // 45 tiles against its own pixel.
        Tile[] everyTile =
        [
            .. Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 5).Select(y => new Tile(x, y))),
        ];

        foreach (var screen in (Vector2[])[new(1920, 1080), new(1024, 768), new(2520, 1080)])
        {
            host.ScreenSize = screen;
            host.Step(2);

            var pointedAt = host.Do(() =>
                everyTile
                    .Select(tile =>
                    {
                        grid.Update(battle.PixelOf(tile));
                        return grid.CurrentTile;
                    })
                    .ToArray()
            );
            Assert.Equal(everyTile, pointedAt);
        }
    }

    [Fact]
    public void A_shake_dies_away_and_the_option_switches_it_off()
    {
        var battle = game.EnterBattle();

        Assert.Contains(heightsDuringShake(), height => height != 0);
        // The camera has to be at rest again here, or what is left of the first shake would show
        // in the second list of heights.
        Assert.Equal(Vector2.Zero, battle.Map.theCamera.Shift);

        host.Do(() => game.Get<IOptionsManager>().ScreenshakeOption = ScreenshakeOption.off);
        Assert.All(heightsDuringShake(), height => Assert.Equal(0, height));

        List<float> heightsDuringShake()
        {
            battle.Get<ICameraController>().Screenshake(0.3f, 0.1f);
            List<float> heights = [];
            // Samples before it steps, so the first height is the one before a frame has passed
            // since the call.
            for (; heights.Count < 180; host.Step())
                heights.Add(battle.Map.theCamera.Shift.Y);
            return heights;
        }
    }

    [Fact]
    public void A_shake_moves_the_board_by_whole_pixels_and_rests_it_once_it_would_move_it_less()
    {
        var battle = game.EnterBattle();
        var (board, rest) = (battle.Map.GridAnchor, battle.Map.GridAnchor.ToScreen());
        host.Do(() => battle.Get<ICameraController>().Screenshake(0.3f, 0.1f));
        List<float> moves = [];
        for (; moves.Count < 180; host.Step())
            moves.Add(battle.Map.theCamera.Shift.Y);

        // Only the picture shakes: the pointer finds the board where it stands.
        Assert.Equal(rest, board.ToScreen());
        // Without a move of at least a pixel, a shake that did nothing would pass the two checks
        // below, all its moves being 0.
        Assert.Contains(moves, moved => Math.Abs(moved) >= 1);
        Assert.All(moves, moved => Assert.Equal(MathF.Round(moved), moved, 0.01f));
        // Dying away, a shake keeps the screen moving by part of a pixel for a second more.
        Assert.All(moves[^60..], moved => Assert.Equal(0, moved));
    }

    [Fact]
    public void A_first_shake_starts_at_the_top_and_holds_it_for_two_frames_then_swings_a_frame_a_side()
    {
        var battle = game.EnterBattle();
        host.Do(() => battle.Get<ICameraController>().Screenshake(0.3f, 1));
        List<int> sides = [];
        // The leading 0 is the sample taken before the first frame. Math.Sign leaves only the
        // side: 1 for the top, -1 for the bottom, 0 for the middle.
        for (; sides.Count < 8; host.Step())
            sides.Add(Math.Sign(battle.Map.theCamera.Shift.Y));

        Assert.Equal([0, 1, 1, 0, -1, 0, 1, 0], sides);
    }

    [Fact]
    public void A_change_of_music_waits_a_second_unless_a_newer_one_cuts_it_short()
    {
        var battle = game.EnterBattle();
        var (music, audio) = (battle.Get<IBattleMusicManager>(), game.Get<IAudioSystem>());
        List<ConfigMusic> calledBack = [];

        changeTo(ConfigMusic.epic);
        // Epic is asked for at 0 and cut short at 0.5, which calls its callback at once. The
        // second of waiting then starts over for crypt: at 1.4 there is still no music, and at 1.6
        // crypt plays.
        host.RunFor(0.5);
        changeTo(ConfigMusic.crypt);
        Assert.Equal([ConfigMusic.epic], calledBack);
        host.RunFor(0.9);
        Assert.Equal(MusicId.none, audio.CurrentMusic);
        host.RunFor(0.2);

        Assert.Equal([ConfigMusic.epic, ConfigMusic.crypt], calledBack);
        Assert.Equal(MusicId.music_crypt, audio.CurrentMusic);
        Assert.Equal(["Necromancer"], audio.GetMusicFactions());

        void changeTo(ConfigMusic tune) =>
            host.Do(() =>
                music.SlowTransitionMusic(
                    tune,
                    Faction.undead,
                    battle.Get<IBattleCallbacks>().Create(() => calledBack.Add(tune))
                )
            );
    }

    /// <summary>
    /// The distance allows an error of one pixel on both axes, about 1.41, but not of two pixels on
    /// one.
    /// </summary>
    static void assertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1.5f, $"Expected {expected}, found {actual}");
}
