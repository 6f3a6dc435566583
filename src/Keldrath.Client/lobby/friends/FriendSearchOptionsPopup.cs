namespace lobby;

/// <summary>
/// How to look for a new friend: by the name they play under, or among the player's friends on the store's own client
/// when the game runs inside it. Choosing leaves the popup open beneath what the choice opens; only its own button
/// closes it, not Escape.
/// </summary>
public sealed class FriendSearchOptionsPopup : PopupDisplay
{
    public const string popupName = nameof(FriendSearchOptionsPopup);

    public FriendSearchOptionsPopup() =>
        this.With(
            Modal(
                Dialog(
                    760,
                    Heading().Localized("friends.searchOptions.title").Aligned(Anchor.Left),
                    nativeText,
                    steamText,
                    Row(24, proceedButton, steamButton, searchButton)
                )
            )
        );

    public Label nativeText { get; } = Paragraph().Localized("friends.searchOptions.native").Aligned(Anchor.Left);
    public Label steamText { get; } = Paragraph().Localized("friends.searchOptions.steam").Aligned(Anchor.Left);
    public AdvancedButton searchButton { get; } = PrimaryButton().Localized("friends.searchOptions.byName").Sized(260);
    public AdvancedButton steamButton { get; } =
        SecondaryButton().Localized("friends.searchOptions.byStore").Sized(260);
    public AdvancedButton proceedButton { get; } =
        SecondaryButton().Localized("friends.searchOptions.close").Sized(200);
    public Label searchButtonText => searchButton.Label;

    [Inject]
    ISteamHandler steamHandler { get; init; } = null!;

    public Action? OnClosed { get; set; }
    public Action? OnSteam { get; set; }
    public Action? OnSearch { get; set; }

    public override void Setup()
    {
        base.Setup();
        BlockEscapeKey = true;
        // Without the store's client there are no friends of it to find.
        steamButton.SetActive(steamHandler.IsActive);
        steamText.SetActive(steamHandler.IsActive);
        proceedButton.OnClick(() =>
        {
            popupSound(SoundKey.ui_back);
            var then = OnClosed;
            Close(() => then?.Invoke());
        });
        responsiveButton(searchButton, () =>
        {
            popupSound(SoundKey.ui_confirm);
            OnSearch?.Invoke();
        });
        responsiveButton(steamButton, () =>
        {
            popupSound(SoundKey.ui_confirm);
            OnSteam?.Invoke();
        });
    }

    protected override void OnCleanup() => OnClosed = OnSteam = OnSearch = null;
}
