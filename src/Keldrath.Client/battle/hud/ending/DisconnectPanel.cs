namespace battle;

/// <summary>
/// Stays up while the game tries to reach its server again. It stands under every other popup, and over a battle it
/// leads to the battle's menu: a player whose line is down may still give up, or stop watching, and the question that
/// asks it, opened before the line went or after, stays in reach above the panel.
/// </summary>
public sealed class DisconnectPanel : PopupDisplay
{
    readonly AdvancedButton menuButton;

    public DisconnectPanel() =>
        this.With(
            Modal(
                LoadingDepth,
                Dialog(
                    640,
                    Heading().Localized("disconnect.title"),
                    Paragraph().Localized("disconnect.text"),
                    Row(new LoadingSpinner()),
                    ButtonRow(menuButton = SecondaryButton().Localized("battle.hud.menu").Hidden())
                )
            )
        );

    [Inject]
    IBattleHook battleHook { get; init; } = null!;

    /// <summary>A battle on screen, which the panel stays over until it is back; not the reload's picture of one.</summary>
    bool isOverBattle =>
        battleHook is { IsInBattle: true, BattleInjector: not null }
        && screenController.CurrentScreen == ScreenId.battleUI;

    public override void Setup()
    {
        responsiveButton(menuButton, showBattleMenu);
        OnUpdate();
    }

    protected override void OnUpdate() => menuButton.Node.Active = isOverBattle;

    /// <summary>Escape opens the battle's menu, as it does over the battle when nothing covers it.</summary>
    public override bool OnEscapeKey()
    {
        if (isClosing || !isOverBattle)
            return false;

        showBattleMenu();
        return true;
    }

    void showBattleMenu()
    {
        popupSound(SoundKey.ui_options_button);
        popupsController.Show<MenuPopup>(
            opts: new() { injectorContext = battleHook.BattleInjector, ignoreIfExists = true }
        );
    }
}
