/*
 * Gives the base popup its title key, tint and a row of two figures around a trophy, and once the
 * base is set up, tells the tutorial manager to track a store rating request.
 */
namespace battle;

/// <summary>The popup of a won battle.</summary>
public sealed class VictoryPopup()
    : EndGamePopup(
        "endGame.victory.title",
        Theme.GoldText.WithAlpha(0.75f),
        Row(
            16,
            new StandingFigure("mead_raider_blue", 230),
            Icon("trophy", 280),
            new StandingFigure("town_crier_blue", 230, facesLeft: true)
        )
    )
{
    [Inject]
    ITutorialManager tutorialManager { get; init; } = null!;

    public override void Setup()
    {
        base.Setup();
        tutorialManager.TrackRequestUserStoreRating();
    }
}
