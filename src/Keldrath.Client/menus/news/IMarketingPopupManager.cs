namespace menus;

/// <summary>Shows the popups that the server sends with a login, once the main menu is ready for them.</summary>
public interface IMarketingPopupManager
{
    /// <summary>Shows those that were held back.</summary>
    void CheckPending();

    /// <summary>Shows the announcements of a sign-in and ends after the last, or holds them back if now is no time.</summary>
    Task CheckLoginPopups(LoginRewardsResult result);
}
