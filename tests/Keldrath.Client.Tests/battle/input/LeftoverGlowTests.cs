/*
 * Checks that tile highlights and target marks go out when their cause is gone, and that the hover
 * sound depends on window focus while the glow does not. The first test takes the pointer from
 * tile to HUD, to a card over the board and through a turn of the computer, then looks for
 * leftovers on tiles and figures. The second crosses one tile without focus and another with it.
 * Both read the state of the shown tiles through the block helper.
 */
using static battle.GridBlock;

namespace battle;

[Trait("Category", "Slow")]
public sealed class LeftoverGlowTests : InputTest
{
    [Fact]
    public void A_tile_lets_its_glow_go_once_the_pointer_has_left_it_for_the_hud_or_the_turn_has_passed()
    {
        enter(setup: new() { computerPlays = true });
        var bolt = give("thunderclap");
        theirs("peasant", (5, 2));
        battle.SetGold(battle.Me, 4);
        settle();

        pointer.MoveTo((3, 3));
        // The glow is asserted before the pointer leaves, so that its absence afterwards means it
        // was let go and not that it never came.
        Assert.Equal(Highlight.mouseover, block((3, 3)).currentHighlight);
        pointer.MoveTo(host.CentreOf(battle.Get<IHudController>().GetEndTurnButton()));
        host.RunFor(1);
        Assert.Equal(Highlight.none, block((3, 3)).currentHighlight);

        // The hand stands over the near row: a card there is not the tile under it.
        var nearRow = new Tile(4, battle.Rules.battleSim.height - 1);
        pointer.MoveTo(nearRow);
        Assert.Equal(Highlight.mouseover, block(nearRow).currentHighlight);
        pointer.MoveTo(pointer.PixelOf(bolt));
        host.RunFor(1);
        Assert.All(pointer.Tiles, tile => Assert.NotEqual(Highlight.mouseover, tile.currentHighlight));

        // A carried spell lights its target; the turn is ended with it on the mouse, and the computer plays its own.
        pointer.Tap(bolt);
        pointer.MoveTo((5, 2));
        // The mark of a spell's target is kept in targetHighlight, apart from currentHighlight, so
        // the end of the test has to check both.
        Assert.NotEqual(TargetMode.none, block((5, 2)).targetHighlight);
        pointer.Tap(host.CentreOf(battle.Get<IHudController>().GetEndTurnButton()));
        host.RunUntil(() => battle.Model.turnOwner.id != battle.Me.id, seconds: 10);

        // While the other side's actions are shown, the tile under the pointer glows and lets go as well.
        host.RunUntil(() => !battle.IsIdle, seconds: 30);
        pointer.MoveTo((2, 0));
        host.RunFor(0.2);
        Assert.Equal(Highlight.mouseover, block((2, 0)).currentHighlight);
        pointer.MoveTo(host.CentreOf(battle.Get<IHudController>().GetEndTurnButton()));
        host.RunFor(0.2);
        // If the computer's actions had already ended, the check below would no longer cover the
        // time in which they are shown. This line makes the test fail instead of passing for the
        // wrong reason.
        Assert.False(battle.IsIdle);
        Assert.NotEqual(Highlight.mouseover, block((2, 0)).currentHighlight);
        host.RunUntil(() => battle.Model.turnOwner.id == battle.Me.id && battle.IsIdle, seconds: 120);
        host.RunFor(2);
        Assert.Null(battle.Get<ICardHudMouseHandler>().CurrentDrag);
        Assert.All(pointer.Tiles, tile => Assert.Equal(TargetMode.none, tile.targetHighlight));
        // The team colours may stay at rest, so they are allowed beside none. Other values, such
        // as mouseover or walkable, fail with the tile's position in the message.
        Assert.All(pointer.Tiles, tile =>
            Assert.True(
                tile.currentHighlight
                    is Highlight.none
                        or Highlight.blueTeam
                        or Highlight.redTeam
                        or Highlight.neutralTeam,
                $"{tile.position} {tile.currentHighlight}"
            )
        );
        Assert.All(battle.Get<IMapObjectDisplayManager>().GetAllDisplays(), view =>
            Assert.False(view.Look.currentMaterialSettings.orangeHighlight, view.instance.mapObjectData.name)
        );
    }

    [Fact]
    public void A_tile_the_pointer_crosses_glows_in_a_window_in_the_background_but_is_heard_only_in_the_players()
    {
        enter();
        settle();
        var heard = new List<string>();
        host.Stage.Audio.Started += sound => heard.Add(sound.Sound.Name);

        foreach (var (hasFocus, tile) in new[] { (false, new Tile(2, 2)), (true, new Tile(4, 2)) })
        {
            host.HasFocus = hasFocus;
            // Sounds heard up to now are dropped, so the count below is for this one crossing:
            // none without focus, exactly one with it.
            heard.Clear();
            pointer.MoveTo(tile);
            host.RunFor(0.2);
            Assert.Equal(Highlight.mouseover, block(tile).currentHighlight);
            Assert.Equal(hasFocus ? 1 : 0, heard.Count(name => name == nameof(SoundKey.ui_hover_grid)));
        }
    }

    GridBlock block(Tile tile) => pointer.Tiles.Single(block => block.position == tile);
}
