/*
 * Animates an experience bar along one running total that starts at the base level, so a single
 * tween can cross several levels. Animate turns the earned data into a start and an end on that
 * scale, resets what ran before, draws the start and then tweens through show. For each value show
 * asks getDisplayedLevel for the level and the filled fraction, and calls cheer when the level
 * differs from previousLevel. The looping sound is held in expSound and stopped on completion,
 * reset or deactivation.
 */
using System.Globalization;

namespace menus;

/// <summary>A bar that runs from the experience the player had to what they have now, cheering each new level.</summary>
public sealed class ExpContainer : Component
{
    const int mostLevels = 2000;

    readonly Meter bar = ProgressBar(Theme.Focus);
    readonly Label levelDisplay = Strong(size: 28);
    readonly Label expDisplay = Strong(size: 28).Tinted(Theme.SoftText);
    readonly Label levelUpText = Outlined(size: 32).Tinted(Theme.GoldText).Localized("exp.levelUp").Hidden();

    IReadOnlyDictionary<int, int> expIndex = null!;
    string levelText = "";
    /// <summary>
    /// The level at which the running total is zero, at least 1. Both the sum in Animate and the
    /// search in getDisplayedLevel count from it, so they must agree.
    /// </summary>
    int baseLevelOffset;
    int previousLevel;
    Tween? fillTween;
    Tween? levelUpTween;
    SoundInstance? expSound;

    public ExpContainer() =>
        this.And(new ColumnLayout { Gap = 6, Stretches = true })
            .With(Row(levelDisplay, Spacer(), expDisplay, levelUpText).Sized(height: 40), bar);

    IAudioSystem? audio => Stage.Service<IAudioSystem>();

    /// <param name="levels">By level, the experience that leads up to it.</param>
    /// <param name="level">Like <paramref name="earnedText"/>, it has "##n##" where its number goes.</param>
    public void Animate(ExpEarnData earned, IReadOnlyDictionary<int, int> levels, string level, string earnedText)
    {
        (expIndex, levelText, baseLevelOffset) = (levels, level, Math.Max(1, earned.levelStart));
        // From level 3 with 20 to level 5 with 30, where levels 4 and 5 cost 100 and 150, the bar
        // runs from 20 to 100 + 150 + 30 = 280, and the text shows a gain of 260.
        var levelsGained = Math.Max(0, earned.levelEnd - baseLevelOffset);
        var (start, end) = (
            earned.expStart,
            Enumerable.Range(baseLevelOffset + 1, levelsGained).Sum(expToReach) + earned.expEnd
        );
        if (end < start)
            Log.Error($"INCORRECT EXP DISPLAY, {earned}, cumulativeExpStart: {start}, cumulativeExpEnd: {end}");

        // Ends an earlier run before its tween can write over this one. It also hides the texts,
        // so they are shown again only after it.
        ResetAll();
        levelDisplay.SetActive(true);
        expDisplay.SetActive(true).Text = withNumber(earnedText, end - start);
        // Set before the first show, so that drawing the starting level doesn't count as a level
        // gained.
        previousLevel = getDisplayedLevel(start).level;
        show(start);

        fillTween = Stage
            .Tweens.Between(start, end, 1, show)
            .SetEase(Ease.OutSine)
            .SetDelay(0.25f)
            .SetOwner(this)
            .OnStart(() => expSound = audio?.PlayLoopingSound(SoundKey.ui_exp_loop))
            .OnComplete(stopSound);
    }

    /// <summary>Stops the bar where it is, and hides its texts.</summary>
    public void ResetAll()
    {
        fillTween?.Kill();
        levelUpTween?.Kill();
        stopSound();
        levelUpText.Node.Active = levelDisplay.Node.Active = expDisplay.Node.Active = false;
    }

    protected override void OnDeactivated() => stopSound();

    void show(float cumulativeExp)
    {
        var (level, fraction) = getDisplayedLevel(cumulativeExp);
        bar.Fraction = fraction;
        levelDisplay.Text = withNumber(levelText, level);
        if (level != previousLevel)
            cheer();
        previousLevel = level;
    }

    /// <summary>
    /// Runs once for a change of level between two values, even if the tween jumped several levels.
    /// The level-up text takes the place of the earned amount.
    /// </summary>
    void cheer()
    {
        expDisplay.Hidden();
        levelUpTween?.Kill();
        levelUpTween = levelUpText.SetActive(true).Scaled(0.1f).TweenScale(1, 1).SetEase(Ease.OutElastic);
        audio?.PlayUISound(SoundKey.ui_levelup);
    }

    /// <summary>The search is bounded, since a table may have levels that cost nothing.</summary>
    (int level, float fraction) getDisplayedLevel(float exp)
    {
        // Pays for one level after another until the rest doesn't reach the next. With costs of
        // 100 and 150, 99 is 0.99 of the first level, 100 is exactly the second at 0, and 175 is
        // the second at 75 / 150 = 0.5.
        for (var level = baseLevelOffset; level < baseLevelOffset + mostLevels; level++)
        {
            var needed = expToReach(level + 1);
            if (exp < needed)
                return (level, needed > 0 ? exp / needed : 0);
            exp -= needed;
        }
        Log.Error("Level loop failsafe exceeded, infinite loop");
        return (baseLevelOffset + mostLevels, 0);
    }

    /// <summary>
    /// Levels missing from the table cost what its repeatable entry says, so the table needs that
    /// entry whenever a level can run past its end.
    /// </summary>
    int expToReach(int level) =>
        expIndex.TryGetValue(level, out var needed) ? needed : expIndex[BattlePassData.REPEATABLE_LEVEL_ID];

    void stopSound()
    {
        if (expSound != null)
            audio?.StopLoopingSound(expSound);
        // Forgotten once stopped, so the several callers can repeat this without stopping the same
        // sound twice.
        expSound = null;
    }

    static string withNumber(string text, int number) =>
        text.Replace("##n##", number.ToString("n0", CultureInfo.InvariantCulture));
}
