namespace menus;

/// <summary>Shows the popups that the server sends with a login, once the main menu is ready for them.</summary>
public interface IMarketingPopupManager
{
    /// <summary>Shows those that were held back.</summary>
    void CheckPending();
}
