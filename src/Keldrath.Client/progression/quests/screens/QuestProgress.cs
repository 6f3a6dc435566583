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
        SetInBattle(false);
    }

    public void SetInBattle(bool inBattle) => slip.Anchored(Anchor.Top, y: inBattle ? -112 : -24);

    public void SetTexts(string questTitle, string questProgress) =>
        (title.Text, progress.Text) = (questTitle, questProgress);

    public void SetAlpha(float alpha) => this.Faded(alpha).SetActive(alpha > 0);
}
