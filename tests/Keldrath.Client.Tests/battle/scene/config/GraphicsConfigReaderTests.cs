/*
 * Feeds short YAML texts to GraphicsConfigReader.Read and checks the config that comes back. The
 * first test follows flat top-level settings into the separate records that hold them, and checks
 * that absent ones keep their defaults. The second expects faulty keys to be refused.
 */
using YamlDotNet.Core;

namespace battle;

public sealed class GraphicsConfigReaderTests
{
    [Fact]
    public void Each_setting_of_the_file_lands_in_the_family_that_reads_it()
    {
        var config = GraphicsConfigReader.Read(
            """
            gridWalkable: { max: "#48CCC4E6", min: "#48CCC4B3", time: 0.9, fadeTime: 0.1 }
            unitOffset: [0, -0.16]
            hudDeckMaxShown: 5
            jumpSummonOffset: [-2, 2.5]
            turnAnnounceDelay: 0.2
            cardHoverReactEase: OutQuad
            deckBuilderQuickInspect_topBound: 280
            packsCardRevealTimeRare: 0.4
            natural_color: "#FF000080"
            """
        );

        // In the text max comes before min, so this also shows that the parts of a nested setting
        // are matched by key and not by position.
        Assert.Equal(Color.Hex("#48CCC4B3"), config.board.gridWalkable.min);
        Assert.Equal(0.9f, config.board.gridWalkable.time);
        Assert.Equal(new Vector2(0, -0.16f), config.board.unitOffset);
        Assert.Equal(5, config.cards.hudDeckMaxShown);
        Assert.Equal(new Vector2(-2, 2.5f), config.effects.jumpSummonOffset);
        Assert.Equal(0.2f, ((IDisplayTimingsPort)config.hud).turnAnnounceDelay);
        Assert.Equal(Ease.OutQuad, config.cardHover.cardHoverReactEase);
        Assert.Equal(280, config.deckBuilder.deckBuilderQuickInspect_topBound);
        Assert.Equal(0.4f, config.packs.packsCardRevealTimeRare);
        Assert.Equal(Color.Hex("#FF000080"), config.campaignMap.natural_color);

        // What the file leaves out keeps the record's default.
        Assert.Equal(25, config.board.battleCameraAngle);
        // gridTargetable is absent from the text, so it must equal a freshly made TileFlash,
        // untouched by the values given for gridWalkable.
        Assert.Equal(new TileFlash().max, config.board.gridTargetable.max);
        Assert.Equal(0.85f, config.cards.drawProceedTime);
    }

    /// <summary>
    /// The cases are a misspelt top-level key, a key given twice with different values, and a
    /// misspelt key inside a nested setting.
    /// </summary>
    [Theory]
    [InlineData("gridTileSpaceing: [1, 1]", "gridTileSpaceing")]
    [InlineData("ghostAlpha: 0.7\nunitMoveSpeed: 3\nghostAlpha: 0.5", "ghostAlpha")]
    [InlineData("gridWalkable: { max: \"#FFFFFF\", tme: 0.9 }", "tme")]
    public void A_setting_that_no_family_has_or_that_is_set_twice_is_refused(string yaml, string named)
    {
        var fault = Assert.ThrowsAny<YamlException>(() => GraphicsConfigReader.Read(yaml));

        // The message has to name the offending key, so that whoever edits the file can find it.
        Assert.Contains(named, fault.Message);
    }
}
