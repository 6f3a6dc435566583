/*
 * Builds the room form and gates its submission. The constructor lays out the entries, tabs and
 * buttons, and Setup then wires their events and starting values. Tab changes are copied into the
 * mode properties, which Refusal reads along with the entries. The create button and a submitted
 * entry both lead to tryCreate, which either shows an alert with the refusal or awaits OnCreate
 * behind a spinner. The opener has to set OnCreate before the player submits, because without it
 * an attempt counts as failed.
 */
namespace lobby;

/// <summary>
/// The form that opens a new lobby room: its name, an optional password, the most players, who may join, and how it
/// is played. It checks the form itself and hands the creation to its opener, staying open when that fails.
/// </summary>
public sealed class LobbyCreatePopup : PopupDisplay
{
    /// <summary>
    /// Position is meaning here: the tabs are built in this order and Setup turns a tab index back
    /// into a mode through the same array, so index 1 is friends. The first entry of each of the
    /// three arrays equals the starting value of its property.
    /// </summary>
    static readonly LobbyAccessMode[] accessModes =
    [
        LobbyAccessMode.publicLobby,
        LobbyAccessMode.friends,
        LobbyAccessMode.inviteOnly,
    ];
    static readonly LobbyPlayMode[] playModes = [LobbyPlayMode.freeplay, LobbyPlayMode.roundRobin];
    /// <summary>
    /// Hero has to stay last, because Setup shows or hides the last tab by build type.
    /// </summary>
    static readonly LobbyDeckMode[] deckModes =
    [
        LobbyDeckMode.constructed,
        LobbyDeckMode.sealedDeck,
        LobbyDeckMode.draft,
        LobbyDeckMode.hero,
    ];

    readonly AdvancedButton createButton = PrimaryButton().Localized("lobby.create.confirm");
    readonly AdvancedButton cancelButton = SecondaryButton().Localized("lobby.create.cancel");
    readonly Node createButtonContainer;
    readonly LoadingSpinner loadingSpinner = new LoadingSpinner(72).Hidden();

    public LobbyCreatePopup()
    {
        // One blank tab per mode keeps the button count equal to the array length; label fills in
        // the captions afterwards.
        accessTabs = Tabs([.. accessModes.Select(_ => "")]);
        playTabs = Tabs([.. playModes.Select(_ => "")]);
        deckTabs = Tabs([.. deckModes.Select(_ => "")]);
        // The text key ends in the mode's own name, as in "lobby.access.friends", so renaming a
        // mode also changes the key looked up.
        label(accessTabs, accessModes.Select(mode => "lobby.access." + mode));
        label(playTabs, playModes.Select(mode => "lobby.playMode." + mode));
        label(deckTabs, deckModes.Select(mode => "lobby.deckMode." + mode));
        createButtonContainer = ButtonRow(cancelButton, createButton);
        this.With(
            Modal(
                Dialog(
                    900,
                    Heading().Localized("lobby.create.title"),
                    field("lobby.create.name", nameEntry),
                    field("lobby.create.password", passwordEntry),
                    field("lobby.create.maxPlayers", Row(playerCountEntry.Sized(160), Spacer())),
                    field("lobby.create.access", accessTabs),
                    field("lobby.create.playMode", playTabs),
                    field("lobby.create.deckMode", deckTabs),
                    Stack(createButtonContainer, loadingSpinner)
                )
            )
        );
    }

    /// <summary>
    /// Still null while the constructor runs, so injected members may only be used from Setup
    /// onwards.
    /// </summary>
    [Inject]
    IChatBlacklistManager chatBlacklistManager { get; init; } = null!;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    public TextEntry nameEntry { get; } = TextBox(maxLength: 40);
    public TextEntry passwordEntry { get; } = PasswordBox().Configure(it => it.MaxLength = 32);
    public TextEntry playerCountEntry { get; } = TextBox(maxLength: 3);
    public TabBar accessTabs { get; }
    public TabBar playTabs { get; }
    public TabBar deckTabs { get; }
    public AdvancedButton CreateButton => createButton;

    public LobbyAccessMode AccessMode { get; private set; } = LobbyAccessMode.publicLobby;
    public LobbyPlayMode lobbyPlayMode { get; private set; } = LobbyPlayMode.freeplay;
    public LobbyDeckMode lobbyDeckMode { get; private set; } = LobbyDeckMode.constructed;
    /// <summary>
    /// True from the moment a refusal alert is requested until its OnProceed runs; onSubmit ignores
    /// submissions meanwhile.
    /// </summary>
    public bool isAlertPopup { get; private set; }

    /// <summary>Set by the opener: makes the lobby, and answers whether it was made.</summary>
    public Func<LobbyCreatePopup, Task<bool>>? OnCreate { get; set; }

    public override void Setup()
    {
        backButtons(cancelButton);
        responsiveButton(createButton, () => tryCreate().Forget());
        // Subscribed as a named method so that OnCleanup can detach the same handler.
        foreach (var entry in new[] { nameEntry, passwordEntry, playerCountEntry })
            entry.Submitted += onSubmit;
        deckTabs.Buttons[^1].SetActive(buildConfig.buildFlag is BuildType.dev or BuildType.local);
        accessTabs.Changed += index => pick(() => AccessMode = accessModes[index]);
        playTabs.Changed += index => pick(() => lobbyPlayMode = playModes[index]);
        deckTabs.Changed += index => pick(() => lobbyDeckMode = deckModes[index]);
        passwordEntry.Accepts = char.IsAsciiLetterOrDigit;
        // With digits only and at most three of them, a typed count is 0 to 999 or blank; Refusal
        // narrows that to 1 to 100.
        playerCountEntry.Accepts = char.IsAsciiDigit;
        playerCountEntry.Text = "8";
        nameEntry.Focus();
        showLoading(false);
    }

    /// <summary>The player count as typed, or -1 when it is no number.</summary>
    public int GetMaxPlayersEntry() => int.TryParse(playerCountEntry.Text, out var count) ? count : -1;

    /// <summary>Why the form cannot be sent, as a text key, or null when it can.</summary>
    public string? Refusal()
    {
        // The first failing check wins, so a mode conflict is reported before a missing name.
        // Round robin passes only with sealedDeck or draft.
        if (lobbyPlayMode == LobbyPlayMode.roundRobin && lobbyDeckMode == LobbyDeckMode.hero)
            return "lobby.create.invalid.hero";
        if (lobbyPlayMode == LobbyPlayMode.roundRobin && lobbyDeckMode == LobbyDeckMode.constructed)
            return "lobby.create.invalid";
        if (nameEntry.Text.Trim() == "")
            return "lobby.create.mustName";
        // A blank entry reads as -1 and so gets the same refusal as 0 or 101.
        if (GetMaxPlayersEntry() is < 1 or > 100)
            return "lobby.create.invalidMaxPlayers";
        // The arm naming a reason must precede the general one, which would match it too.
        return chatBlacklistManager.BlacklistScan(nameEntry.Text) switch
        {
            { invalid: true, reason: RejectReason.no3xletter } => "lobby.create.no3xletter",
            { invalid: true } => "lobby.create.invalidName",
            _ => null,
        };
    }

    protected override void OnCleanup()
    {
        OnCreate = null;
        foreach (var entry in new[] { nameEntry, passwordEntry, playerCountEntry })
            entry.Submitted -= onSubmit;
    }

    void onSubmit(string _)
    {
        if (!isAlertPopup)
            tryCreate().Forget();
    }

    async Task tryCreate()
    {
        popupSound(SoundKey.ui_confirm);
        if (Refusal() is { } refusal)
        {
            isAlertPopup = true;
            popupsController.Show<AlertPopup>(
                alert =>
                {
                    alert.SetText(textManager.GetText(refusal));
                    alert.OnProceed = () =>
                    {
                        // Without this reset, submitting from an entry would stay ignored after
                        // the first refusal.
                        isAlertPopup = false;
                        // Mode conflicts map to no entry, so focus is then left alone.
                        fieldToMend(refusal)?.Focus();
                    };
                },
                new() { alwaysCallback = true }
            );
            return;
        }
        showLoading(true);
        // A missing OnCreate gives false, which brings the buttons back just as a failed creation
        // does.
        var isMade = OnCreate != null && await OnCreate(this);
        if (isMade)
            Close();
        else
            showLoading(false);
    }

    /// <summary>Once told what is wrong, the player types on where it can be mended.</summary>
    TextEntry? fieldToMend(string refusal) =>
        refusal switch
        {
            "lobby.create.mustName" or "lobby.create.invalidName" or "lobby.create.no3xletter" => nameEntry,
            "lobby.create.invalidMaxPlayers" => playerCountEntry,
            _ => null,
        };

    void pick(Action set)
    {
        popupSound(SoundKey.ui_confirm);
        set();
    }

    void showLoading(bool isLoading)
    {
        loadingSpinner.SetActive(isLoading);
        createButtonContainer.SetActive(!isLoading);
    }

    void label(TabBar tabs, IEnumerable<string> keys)
    {
        // Buttons and keys pair by position, and Zip stops at the shorter of the two.
        foreach (var (button, key) in tabs.Buttons.Zip(keys))
            button.Label.Localized(key);
    }

    static Node field(string captionKey, Element entry) =>
        Column(6, Caption().Localized(captionKey).Aligned(Anchor.Left), entry);
}
