namespace battle;

/// <summary>The hints that the tutorial has already shown in this battle.</summary>
public sealed class TutorialModel
{
    public bool didEndTurnButtonTutorial1;
    public bool didEndTurnButtonTutorial2;
    public bool didHistoryTutorial;
    public bool didGoldTutorial1;
    public bool didGoldTutorial2;
    public bool didGoldTutorial3;

    public TutorialModel Copy() => (TutorialModel)MemberwiseClone();
}
