namespace progression;

/// <summary>The popup that announces the end of a pass.</summary>
public interface IBattlePassCompletePopup
{
    void SetNewUserPassMode();
}
