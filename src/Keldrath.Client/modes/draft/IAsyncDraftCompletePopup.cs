namespace modes;

/// <summary>The popup that shows a run's wins and losses.</summary>
public interface IAsyncDraftCompletePopup
{
    Label title { get; }
    Label body { get; }

    void ShowMatches(DraftData data, bool transition, bool final);
}
