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

    /// <summary>In a battle the toast stands at the foot of the screen, clear of the round sign and the result's popup.</summary>
    void SetInBattle(bool inBattle);
}
