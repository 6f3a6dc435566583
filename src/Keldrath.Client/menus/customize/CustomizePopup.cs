/*
 * Builds one button per listed icon when Setup runs, and from then on changes only the marks on
 * those buttons. A press goes to choose, which sets an owned icon, says no to one that cannot be
 * bought, or opens the unlock popup for the rest. It redraws nothing itself: refresh, tied to two
 * state signals, re-reads the chosen and unlocked icons from the manager.
 */
namespace menus;

/// <summary>Lets the player choose the icon that stands for them, and buy more.</summary>
public sealed class CustomizePopup : PopupDisplay
{
    const float iconSize = 148;

    readonly List<PlayerIconButton> buttons = [];
    readonly Node playerIconButtonContainer = Grid(new(iconSize + 8), columns: 7);

    public CustomizePopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                    1368,
                    Heading().Localized("customize.title"),
                    Scrolling(Row(playerIconButtonContainer).Padded(new(28, 24, 0, 24))).Sized(height: 552),
                    dismissButton()
                )
            )
        );

    [Inject]
    IUserCustomizeManager userCustomizeManager { get; init; } = null!;

    public override void Setup()
    {
        // The buttons come before follow, so that refresh finds them in the list. Which icons are
        // listed, and in what order, is settled here; refresh neither adds nor moves any.
        foreach (var icon in listedIcons())
            addButton(icon);
        follow(refresh, PlayerIconsSignalId.stateUpdate, CustomizeUnlocksId.stateUpdate);
    }

    bool isUnlocked(PlayerIcon icon) => userCustomizeManager.IsPlayerIconUnlocked(icon.encodingInt);

    /// <summary>
    /// False sorts before true, so owned icons lead, then those for sale, then those that cannot be
    /// bought, with the ordinal deciding within a group. An owned, buyable icon of ordinal 9,
    /// (false, false, 9), precedes an unowned one of ordinal 1, (true, false, 1).
    /// </summary>
    IEnumerable<PlayerIcon> listedIcons() =>
        staticDataManager
            .GetVersion(staticVersion)
            .PlayerIconsOrdered.Where(icon => !icon.hidden && (!icon.hideInList || isUnlocked(icon)))
            .OrderBy(icon => (!isUnlocked(icon), icon.isNotBuyable, icon.ordinal));

    void addButton(PlayerIcon icon)
    {
        var choice = new PlayerIconButton(iconSize).Named(icon.name).Under(playerIconButtonContainer);
        // Must precede SetIcon, which starts loading the sprite through an injected service.
        injector.Inject(choice);
        choice.SetIcon(icon);
        implicitButton(choice.button, () => choose(icon));
        buttons.Add(choice);
    }

    void refresh()
    {
        foreach (var choice in buttons)
        {
            choice.SetSelected(choice.playerIcon.encodingInt == userCustomizeManager.GetPlayerIcon());
            choice.SetUnlocked(isUnlocked(choice.playerIcon));
        }
    }

    void choose(PlayerIcon icon)
    {
        popupSound(isUnlocked(icon) ? SoundKey.ui_confirm : SoundKey.ui_card_reject);
        if (isUnlocked(icon))
            userCustomizeManager.SetPlayerIcon(icon.encodingInt);
        else if (icon.isNotBuyable)
            errorFlyupController.PlayCenter(textManager.GetText("castle.cannotUnlock"));
        else
            popupsController.Show<PlayerIconUnlockPopup>(
                offer => offer.Load(icon),
                new() { staticVersion = staticVersion }
            );
    }
}
