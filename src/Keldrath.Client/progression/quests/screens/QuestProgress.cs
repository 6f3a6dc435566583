namespace progression;

/// <inheritdoc cref="IQuestProgress"/>
public sealed class QuestProgress : Component, IQuestProgress
{
    readonly Label title = Strong(size: 32);
    readonly Label progress = Outlined(size: 30).Tinted(Theme.GoldText);
    public readonly Node slip;

    public QuestProgress()
    {
        slip = Slip(Icon("scroll", 88), title, Well(progress)).Padded(new(12, 2, 24, 2));
        this.With(Screen(TooltipDepth - 1, slip));
        SetInBattle(false, overResult: false);
    }

    /// <summary>
    /// The popup of a battle's result stands taller when it tells what the battle earned, too tall for the toast to fit
    /// between the round sign and its banner: over it, the toast stands at the foot of the screen, over the hand that
    /// is of no more use.
    /// </summary>
    public void SetInBattle(bool inBattle, bool overResult)
    {
        if (inBattle && overResult)
            slip.Anchored(Anchor.Bottom, y: 40);
        else
            slip.Anchored(Anchor.Top, y: inBattle ? -112 : -24);
    }

    public void SetTexts(string questTitle, string questProgress) =>
        (title.Text, progress.Text) = (questTitle, questProgress);

    public void SetAlpha(float alpha) => this.Faded(alpha).SetActive(alpha > 0);
}
