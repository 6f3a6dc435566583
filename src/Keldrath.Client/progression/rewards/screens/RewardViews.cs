namespace progression;

/// <summary>The popup that shows one reward.</summary>
public interface IGenericRewardPopup
{
    void Load(Reward reward, RewardSource source);
    void ShowDeck(DeckEarnedData deck);
}

/// <summary>The toast that shows how far a quest has come.</summary>
public interface IQuestProgress
{
    void SetTexts(string title, string progress);

    /// <summary>At 0 it is hidden.</summary>
    void SetAlpha(float alpha);

    /// <summary>
    /// In a battle the toast stands below the round sign, which it would hide at the top, and clear of the popup of the
    /// battle's result once that is up.
    /// </summary>
    void SetInBattle(bool inBattle, bool overResult);
}
