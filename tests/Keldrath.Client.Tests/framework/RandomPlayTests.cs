namespace framework;

/// <summary>A player who uses whatever is on the screen, at random, from the first start on.</summary>
[Trait("Category", "Slow")]
public sealed class RandomPlayTests : GameTest
{
    bool isTouch;

    protected override HeadlessGame start() => new(isNewPlayer: true, isTouch: isTouch);

    [Theory]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(102, true)]
    public void Random_play_never_breaks_the_game_nor_keeps_it_from_the_main_menu(int seed, bool isTouch)
    {
        this.isTouch = isTouch;
        new RandomPlayer(game, seed).PlayFor(seconds: 120);
    }
}
