/*
 * Opens the popups that come with a login, one after another, once the main menu has finished
 * starting. CheckLoginPopups shows the list at once or stores it, and CheckPending later takes the
 * stored list out and shows it. Both go through showInTurn, which has open turn each entry into a
 * popup, or into null when the entry does not apply.
 */
namespace menus;

/// <summary>Advertises a set of cards, and leads to its offer in the shop.</summary>
public interface IPreorderAdPopup
{
    void SetText(string variant, bool preorderButton);

    /// <summary>Version 0 shows no cards.</summary>
    void SetCards(int version, IReadOnlyList<int> cardIds, int shopItem);
}

/// <inheritdoc cref="IMarketingPopupManager"/>
public sealed class MarketingPopupManager : IMarketingPopupManager
{
    /// <summary>
    /// A lower bound, not an added wait: see openAd.
    /// </summary>
    const float leastAdDelaySeconds = 1;

    public required IPopupsController popupsController { get; init; }
    public required INewsManager newsManager { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IScreenController screenController { get; init; }
    public required IUserInventoryManager userInventoryManager { get; init; }

    /// <summary>
    /// Holds one list only, so a later login that cannot be shown yet replaces what was waiting.
    /// </summary>
    List<LoginPopupData> pending = [];

    /// <summary>
    /// On any other screen the controller is null and the pattern fails, which counts as not ready.
    /// </summary>
    bool canShow => screenController.GetCurrentController<MainMenuController>() is { IsMainStartupComplete: true };

    public async Task CheckLoginPopups(LoginRewardsResult result)
    {
        if (result.baseLoginRewards?.popupList is not { Count: > 0 } popups)
            return;

        if (canShow)
            await showInTurn(popups);
        else
            pending = popups;
    }

    /// <summary>
    /// The stored list is swapped for an empty one before showing, so a second call does not show
    /// it again.
    /// </summary>
    public void CheckPending()
    {
        (var popups, pending) = (pending, []);
        showInTurn(popups).Forget();
    }

    async Task showInTurn(List<LoginPopupData> popups)
    {
        // An entry that gave no popup, or one already destroyed, is passed over: waiting for it to
        // close would hold up the rest for good.
        foreach (var entry in popups)
            if (await open(entry) is { isDestroyed: false } popup)
                await Callback.Await(closing => popup.BeforeClose += _ => closing());
    }

    /// <summary>
    /// A case whose condition fails falls through to null, so a preorder already bought is skipped.
    /// </summary>
    async Task<PopupDisplay?> open(LoginPopupData entry) =>
        entry.popupType switch
        {
            PopupType.news when await newsManager.RequireNewsData() => await popupsController.Open<NewsPopup>(),
            PopupType.set3Preorder when !userInventoryManager.IsOneTimePurchaseDone(entry.shopItem) =>
                await inputBlockManager.During(openAd("Set3PreorderPopup", "set3", entry)),
            PopupType.set3Launch => await inputBlockManager.During(openAd("Set3ReleasePopup", "set3_launch", entry)),
            _ => null,
        };

    async Task<PopupDisplay?> openAd(string name, string variant, LoginPopupData entry)
    {
        if (!popupsController.Exists(name))
            return null;

        // Started before the version is requested, so both run together: an answer after 0.3
        // seconds still waits the full 1, and one after 2.5 adds nothing.
        var pause = timer.AwaitSec(leastAdDelaySeconds);
        var version = await staticDataManager.TryGetLatestVersion();
        await pause;

        var popup = await popupsController.Open<PopupDisplay>(name: name);
        if (popup is IPreorderAdPopup ad)
        {
            ad.SetText(variant, preorderButton: entry.popupType == PopupType.set3Preorder);
            ad.SetCards(version, entry.cards, entry.shopItem);
            audioSystem.PlayUISound(SoundKey.unit_thor);
        }
        return popup;
    }
}
