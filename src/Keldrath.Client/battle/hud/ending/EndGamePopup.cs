namespace battle;

/// <summary>The result of a battle, and what it has earned. The earnings fade in when the server has answered.</summary>
public abstract class EndGamePopup : PopupDisplay
{
    const float fadeSeconds = 0.2f;

    protected readonly AdvancedButton retryButton = BuyButton().Localized("endGame.retry").Hidden();

    readonly AdvancedButton viewBattlefieldButton = SecondaryButton().Localized("endGame.viewBattlefield");
    readonly AdvancedButton addFriendsButton = SecondaryButton().Localized("endGame.addFriend");
    readonly ExpContainer expContainer = new();
    readonly Label cpText = Outlined(size: 40).Tinted(Theme.GoldText);
    readonly Node cpObject;

    /// <summary>Said while the server has yet to pay the battle: it will, and the earnings show here when it does.</summary>
    readonly Label payWaitingNote = Paragraph(size: 25).Localized("endGame.payWaiting").Hidden();

    /// <param name="scene">What stands in the light, above the earnings.</param>
    protected EndGamePopup(string titleKey, Color light, Element scene)
    {
        this.With(
            Modal(
                new Sunburst(light),
                // Wide enough for three buttons side by side with their labels at full size.
                Dialog(
                        1040,
                        title = Heading(size: 64).Localized(titleKey),
                        scene,
                        expContainer.Hidden(),
                        cpObject = Row(0, Icon("coin", 84), cpText).Hidden(),
                        payWaitingNote,
                        ButtonRow(viewBattlefieldButton, addFriendsButton, retryButton, continueButton(proceed))
                    )
                    .Spaced(24)
            )
        );
        // The battle is over, and the light turning over it would cost dearly over a board that still moved.
        Node.Find<PopupShroud>()!.FreezesBehind = true;
    }

    /// <summary>Given up before it pays, the battle has no pay to wait for, and says so in words of its own.</summary>
    bool isUnpaid;

    public Label title { get; }
    public Action? OnContinue { get; set; }
    public Action? OnInspect { get; set; }

    [Inject]
    IUserRewardsManager userRewardsManager { get; init; } = null!;

    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    [Inject]
    IReportMatchResult reportMatchResult { get; init; } = null!;

    [Inject]
    IBattleHook battleHook { get; init; } = null!;

    [Inject]
    IUserFriendsManager userFriendsManager { get; init; } = null!;

    public override void Setup()
    {
        responsiveButton(viewBattlefieldButton, inspect);
        responsiveButton(addFriendsButton, addFriend);
        // A friend already is not offered friendship again: the request could only be refused.
        addFriendsButton.SetActive(
            battleHook is { OpponentUserId: not 0 and var opponent, IsReplay: false, IsSpectating: false }
                && !userFriendsManager.IsFriend(opponent)
        );

        follow(showEarnings, UserRewardsSignalId.recentRewardUpdate, UserRewardsSignalId.payWaitingUpdate);
        if (battleHook.CurrentBattleId is { } matchId)
            reportMatchResult.SawEndGamePopup(matchId);
    }

    /// <summary>The board is set to be looked at while the popup is still up, so that its closing finds the battle so.</summary>
    void inspect()
    {
        popupSound(SoundKey.ui_confirm);
        var then = OnInspect;
        OnInspect = null;
        then?.Invoke();
        Close();
    }

    /// <summary>Runs after the popup has begun to close.</summary>
    void proceed()
    {
        var then = OnContinue;
        OnContinue = null;
        then?.Invoke();
    }

    protected override void OnCleanup() => (OnContinue, OnInspect) = (null, null);

    /// <summary>The battle earns nothing: its ending does not say that its pay waits while its report does.</summary>
    protected void ShowNoPay()
    {
        isUnpaid = true;
        payWaitingNote.SetActive(false);
    }

    void showEarnings()
    {
        payWaitingNote.Node.Active =
            !isUnpaid
            && battleHook is { CurrentBattleId: { } matchId, IsSpectating: false, IsReplay: false }
            && reportMatchResult.IsPayWaiting(matchId);
        if (userRewardsManager.MatchEarningsExp is { } earned && reveal(expContainer.Node))
            expContainer.Animate(
                earned,
                battlePassManager.GetExp(),
                textManager.GetText("exp.levelText"),
                textManager.GetText("exp.earnedText")
            );

        if (userRewardsManager.MatchEarningsSoftCurrency is > 0 and var silver)
        {
            cpText.Text = $"+{silver}";
            reveal(cpObject);
        }
    }

    /// <summary>False if it was on show already.</summary>
    static bool reveal(Node earning)
    {
        if (earning.Active)
            return false;
        earning.SetActive(true).Faded(0).TweenAlpha(1, fadeSeconds);
        return true;
    }

    void addFriend()
    {
        popupSound(SoundKey.ui_confirm);
        if (battleHook.OpponentUserId is not 0 and var opponent)
            userFriendsManager.SendFriendRequest(opponent);
    }
}
