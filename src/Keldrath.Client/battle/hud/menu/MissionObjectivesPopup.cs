using System.Text.RegularExpressions;

namespace battle;

/// <summary>Tells the player what a mission asks of them, a line for each objective.</summary>
public sealed partial class MissionObjectivesPopup : PopupDisplay
{
    const float bodySeconds = 0.35f;

    /// <summary>How long the objectives stand, once shown, before a key goes on from them; the button goes on at once.</summary>
    const double readSeconds = 1.5;

    double goesOnByKeyFrom = double.PositiveInfinity;

    readonly Box shroud = Dimmer(0.5f);
    readonly Node objectivesContainer = Column(12);
    readonly Node body;
    readonly AdvancedButton proceedButton;

    public MissionObjectivesPopup() =>
        this.With(
            Screen(
                PopupDepth,
                shroud.Faded(0),
                body = Dialog(
                        860,
                        Heading().Localized("campaign.objectives.title"),
                        objectivesContainer,
                        Row(proceedButton = PrimaryButton().Localized("campaign.objectives.proceed").Sized(320))
                    )
                    .Faded(0)
            )
        );

    /// <summary>A figure to show beside its line, written as "##sprite=peasant_red!".</summary>
    [GeneratedRegex(@"##sprite=?([\w-]*)!")]
    private static partial Regex figureMarker { get; }

    public override void Setup() => implicitButton(proceedButton, proceed);

    /// <summary>
    /// Enter goes to battle, as the one button does, once the objectives have stood a moment. A player going through the
    /// opening story by Enter, a press a second or less apart, went on past them with the next press and into the battle
    /// with nothing there to read them by; such a press now only waits on them.
    /// </summary>
    public override bool OnEnterKey()
    {
        if (isClosing)
            return false;

        if (Node.StageOrNull?.Time >= goesOnByKeyFrom)
            proceed();
        return true;
    }

    // The story before it went on by Space, and this is where it leads.
    public override bool OnSpaceKey() => OnEnterKey();

    void proceed() => closeWith(SoundKey.ui_confirm);

    /// <summary>Completes when the figures have loaded.</summary>
    public Task SetObjectives(string text)
    {
        objectivesContainer.DestroyChildren();
        objectivesContainer.With(text.Split('\n').Select(lineOf));
        return Task.WhenAll(objectivesContainer.FindAll<StandingFigure>().Select(figure => figure.Loaded));
    }

    /// <summary>The popup is unseen until this.</summary>
    public void DoTransition()
    {
        if (isDestroyed)
            return;
        goesOnByKeyFrom = (Node.StageOrNull?.Time ?? 0) + readSeconds;
        shroud.TweenAlpha(1, 1);
        body.TweenAlpha(1, bodySeconds);
        body.At(0, 10).TweenY(0, bodySeconds).SetEase(Ease.Linear);
    }

    static Node lineOf(string line) =>
        line.Trim() == ""
            ? Space(12)
            : Slip([
                Icon("star", 56),
                Paragraph(figureMarker.Replace(line, "").Trim(), 30).Aligned(Anchor.Left).Grow(),
                .. figureMarker.Matches(line).Select(marker => new StandingFigure(marker.Groups[1].Value, 110)),
            ]);
}
