namespace progression;

/// <summary>
/// The shelf of unopened packs and their opening: a click slides the pack to the middle while the server opens it, and
/// the cards then go to the <see cref="PackReveal"/>, which has the screen until the player is back at the shelf.
/// </summary>
public sealed class OpenPacksScreenController : MenuScreenController<OpenPacksScreen>
{
    /// <summary>The fewest packs of one kind that open-all opens.</summary>
    public const int BULK_MIN = 5;

    /// <summary>The most packs that one open-all asks for.</summary>
    public const int BULK_MAX = 50;

    /// <summary>A pack of exactly this many cards is dealt face down into slots; any other into a grid.</summary>
    public const int CARDS_PER_SLOTTED_PACK = 5;

    const float packScale = 0.9f;
    const float openingFade = 0.2f;
    const float overviewFade = 0.03f;

    readonly List<PackDisplay> displays = [];
    Tween? packTween,
        packTweenAlpha,
        openingViewTween,
        overviewAlphaTween,
        shardsTween;
    InputBlock? packTweenBlock;
    OpenPackResult? answer;
    bool isSlideDone,
        hasRevealStarted;

    [Inject]
    IUserPacksManager packsManager { get; init; } = null!;

    [Inject]
    IConfigDataLoader configDataLoader { get; init; } = null!;

    [Inject]
    IHost host { get; init; } = null!;

    [Inject]
    IUserMailManager mailManager { get; init; } = null!;

    public PackReveal reveal { get; private set; } = null!;
    PackMeters meters = null!;
    public GraphicsConfig graphicsConfig { get; private set; } = null!;
    PackGraphics packGraphics => graphicsConfig.packs;
    public IReadOnlyList<PackDisplay> Displays => displays;

    /// <summary>
    /// From the click on a pack until the player is back at the shelf. The meters keep what they showed before the
    /// pack meanwhile, so that they do not tell of its cards before they are turned over; they catch up at the end.
    /// </summary>
    public bool isOpeningPackAnimation
    {
        get;
        internal set
        {
            field = value;
            if (!value)
                meters.Update();
        }
    }

    /// <summary>The card set of the pack in the middle of the shelf; <c>none</c> until one is.</summary>
    public CardSetId currentSet { get; private set; }

    /// <summary>The copy of the clicked pack that slides to the middle.</summary>
    public PackDisplay? packTweenDisplay { get; private set; }

    internal StaticData screenData => staticDataManager.GetVersion(staticVersion);

    public override void Setup()
    {
        meters = injected(new PackMeters(this));
        listenToButtons();
        graphicsConfig = configDataLoader.Get<GraphicsConfig>();
        reveal = injected(new PackReveal(this));

        resizeGrid();
        onUpdatePacks();
        foreach (var group in (Node[])[screenRef.overviewContinueButtonGroup, screenRef.overview5ContinueButtonGroup])
            group.Faded(0).Hidden();
        screenRef.openingView.Hidden();
        screenRef.shardsView.Hidden();
        screenRef.packsScroll.Scrolled += determineSelectedPack;
        menuAmbienceManager.SwitchToGeneralMenuMusic();

        ShowOpeningView(false);
        ShowOverview(false);
        ShowShards(false);
    }

    // In a pack's reveal Enter takes the way on once it is shown, and so does Escape when that way is the last.
    protected override bool OnEnterKey() => isOpeningPackAnimation && pressWayOn();

    protected override bool OnEscapeKey() =>
        isOpeningPackAnimation ? reveal.PacksWaiting == 0 && pressWayOn() : base.OnEscapeKey();

    bool pressWayOn() =>
        screenRef.overview5ContinueButton.PressByKey() || screenRef.overviewContinueButton.PressByKey();

    public override void Destroy()
    {
        foreach (var tween in (Tween?[])[openingViewTween, overviewAlphaTween, shardsTween, packTween, packTweenAlpha])
            tween?.Kill();
        releaseSlideBlock();
        reveal.Stop();
        packTweenDisplay?.Node.Destroy();
        packTweenDisplay = null;
        displays.Clear();
        screenRef.packsContainer.DestroyChildren();
        reveal.ReleaseCards();
        base.Destroy();
    }

    void listenToButtons()
    {
        listen(MenuButtonId.packs_backButton, goBack);
        listen(MenuButtonId.packs_continue, onContinue);
        listen(MenuButtonId.packs_shop, confirming(() => stateController.GoToScreen(ScreenId.shop)));
        listen(
            MenuButtonId.packs_mail,
            confirming(() => popupsController.ShowPopup("InboxPopup", new() { staticVersion = staticVersion }))
        );
        listen(UserMailSignalId.stateUpdate, UpdateButtons);
        listen(MenuButtonId.packs_openAll, onOpenAll);
        listen(UserPacksSignalId.stateUpdate, onUpdatePacks);
        listen(UserCardsSignalId.stateUpdate, () =>
        {
            if (!isOpeningPackAnimation)
                meters.Update();
        });
        listen(AspectRatioSignalId.stateUpdate, resizeGrid);

        meters.ListenToTooltips();
    }

    void onContinue() => reveal.OnContinue();

    // The layers of the opening: the backdrop, the dealt cards, and the bonus shards.

    internal void ShowOpeningView(bool show)
    {
        openingViewTween?.Kill();
        var view = screenRef.openingView;
        if (show)
            view.SetActive(true);
        openingViewTween = view.TweenAlpha(show ? 1 : 0, openingFade);
        openingViewTween.OnComplete(() =>
        {
            // Behind the table the shelf would only show through the dimmer.
            screenRef.packsScroll.SetActive(!show);
            view.SetActive(show);
            if (!show)
                dropSlidePack();
        });
        if (!show)
            screenRef.packsScroll.SetActive(true);
    }

    internal void ShowOverview(bool show)
    {
        overviewAlphaTween?.Kill();
        if (show)
        {
            screenRef.overviewContainer5.SetActive(true);
            audioSystem.PlayUISound(SoundKey.cardpack_showall);
        }
        overviewAlphaTween = screenRef.overviewGroup.TweenAlpha(show ? 1 : 0, overviewFade);
        if (!show)
            overviewAlphaTween.OnComplete(() => screenRef.overviewContainer5.SetActive(false));
    }

    internal void ShowShards(bool show)
    {
        shardsTween?.Kill();
        var view = screenRef.shardsView;
        if (show)
            view.SetActive(true).Faded(0);
        shardsTween = screenRef.shardsViewGroup.TweenAlpha(show ? 1 : 0, packGraphics.packShowContinueDelay);
        if (!show)
            shardsTween.OnComplete(() => view.SetActive(false));
    }

    // The shelf.

    void onUpdatePacks()
    {
        var byId = displays.ToDictionary(display => display.pack.id);
        var (noted, added) = (new HashSet<int>(), new List<UserPackData>());
        foreach (var packs in packsManager.GetPacks().Where(packs => packs.quantity >= 1))
        {
            noted.Add(packs.id);
            if (byId.TryGetValue(packs.id, out var shown))
                shown.UpdateQuantity(packs.quantity);
            else
                added.Add(packs);
        }

        var gone = displays.Where(display => !noted.Contains(display.pack.id)).ToList();
        if (added.Count > 0 || gone.Count > 0)
        {
            foreach (var display in gone)
            {
                displays.Remove(display);
                display.Node.Destroy();
            }
            foreach (var packs in added)
                addDisplay(packs);
            resizeGrid();
            screenRef.packsScroll.Progress = 0;
        }
        UpdateButtons();
        determineSelectedPack();
    }

    void addDisplay(UserPackData packs)
    {
        if (!screenData.Packs.TryGetValue(packs.id, out var pack))
        {
            Log.Error("Pack not found: " + packs.id);
            return;
        }

        var display = injected(new PackDisplay()).Under(screenRef.packsContainer).Scaled(packScale);
        displays.Add(display);
        display.Setup(pack, packs.quantity, onClickPack);
    }

    /// <summary>
    /// Leaves room on both sides for the first and the last pack to stand in the middle. The row lays a pack out at its
    /// whole width and draws it smaller within that, about its centre, so the room is that of the whole width.
    /// </summary>
    void resizeGrid()
    {
        var room = screenRef.packsScroll.Node.Size.X;
        var side = Math.Max(0, (room - BoxArt.PackSize.X) / 2);
        screenRef.packsContainer.Padded(new(left: side, right: side));
    }

    void determineSelectedPack()
    {
        var middle = host.ScreenSize.X / 2;
        PackDisplay? selected = null;
        var closest = float.MaxValue;
        foreach (var display in displays)
        {
            var distance = Math.Abs(middle - display.Node.ToScreen(Vector2.Zero).X);
            if (distance < closest)
                (selected, closest) = (display, distance);
        }
        if (selected != null)
            currentSet = selected.pack.packSet;
        meters.Update();
    }

    // The buttons under the shelf.

    internal void UpdateButtons()
    {
        var packs = packsManager.GetPacks();
        var total = packs.Sum(entry => entry.quantity);
        var isBulk = packs.Any(entry => entry.quantity >= BULK_MIN);
        screenRef.openAllButton.SetActive(isBulk && !isOpeningPackAnimation);
        screenRef.shopButtonContainer.SetActive(total == 0 && !isOpeningPackAnimation);
        screenRef.hint.SetActive(total > 0);
        // A newcomer's first packs come in the welcome letter: an empty shelf that sent them only to the shop left
        // them to find the letter by chance.
        var isGiftWaiting = total == 0 && packsWaitInMail();
        screenRef.giftText.SetActive(isGiftWaiting);
        screenRef.emptyText.SetActive(!isGiftWaiting);
        screenRef.mailButton.SetActive(isGiftWaiting);
        reveal.UpdateContinueButton();
    }

    bool packsWaitInMail() =>
        mailManager
            .GetInbox()
            .Any(letter =>
                letter is { rewardId: not 0, collectedReward: false }
                && screenData.Rewards.TryGetValue(letter.rewardId, out var reward)
                && reward.rewardType == RewardType.pack
            );

    // Opening.

    void onClickPack(PackDisplay display)
    {
        if (!packsManager.IsReleased(display.pack))
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            popupsController.ShowBasicAlert("popup.openPacks.notYetReleased");
            return;
        }

        beginOpening();
        ShowOverview(false);
        ShowShards(false);
        ShowOpeningView(true);
        var block = inputBlockManager.Request();
        slidePack(display);
        awaitAnswer(packsManager.Open(display.pack.id, staticVersion), block).Forget();
    }

    void onOpenAll()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("popup.openPacks.openAllConfirm"));
            popup.confirmText.Text = textManager.GetText("popup.openPacks.openAllConfirm.confirm");
            popup.cancelText.Text = textManager.GetText("popup.openPacks.openAllConfirm.cancel");
            popup.OnProceed = confirmedOpenAll;
        });
    }

    void confirmedOpenAll()
    {
        if (displays.Count == 0 || IsDestroyed)
            return;

        var (chosen, isAnyUnreleased) = ((PackDisplay?)null, false);
        foreach (var display in displays)
        {
            if (!packsManager.IsReleased(display.pack))
                isAnyUnreleased = true;
            else if (display.quantity >= BULK_MIN)
            {
                chosen = display;
                break;
            }
        }
        if (chosen == null)
        {
            if (isAnyUnreleased)
                popupsController.ShowBasicAlert("popup.openPacks.notYetReleased");
            return;
        }

        beginOpening();
        var block = inputBlockManager.Request();
        slidePack(chosen);
        awaitAnswer(packsManager.OpenAll(staticVersion, chosen.pack.id, BULK_MAX), block).Forget();
    }

    void beginOpening()
    {
        reveal.ReleaseCards();
        isOpeningPackAnimation = true;
        UpdateButtons();
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        (answer, isSlideDone, hasRevealStarted) = (null, false, false);
    }

    async Task awaitAnswer(Task<OpenPackResult> opening, InputBlock block)
    {
        var result = await opening;
        inputBlockManager.Release(block);
        if (IsDestroyed)
            return;

        if (result.err)
        {
            // Any other failure has taken the player back to the start already.
            if (result.isNotReleasedYet)
                showNotReleasedYet();
            return;
        }
        answer = result;
        startRevealWhenReady();
    }

    void slidePack(PackDisplay display)
    {
        audioSystem.PlayUISound(SoundKey.cardpack_open);
        packTweenDisplay?.Node.Destroy();
        var copy = injected(new PackDisplay()).Under(screenRef.packSlideContainer).Scaled(packScale);
        copy.Setup(display.pack, 1);
        copy.Node.Position = screenRef.packSlideContainer.ToLocal(display.Node.ToWorld(Vector3.Zero));
        packTweenDisplay = copy;

        packTween?.Kill();
        releaseSlideBlock();
        packTweenBlock = inputBlockManager.Request();
        packTween = copy.TweenPosition(screenRef.packSlideTarget.Position, packGraphics.packSlideTime)
            .SetEase(packGraphics.packSlideEase)
            .OnComplete(() => timer.SetTimeoutMs((int)(packGraphics.packOpenPause * 1000), () =>
                {
                    releaseSlideBlock();
                    isSlideDone = true;
                    startRevealWhenReady();
                }));
    }

    /// <summary>The slide and the server may finish in either order; the reveal waits for both.</summary>
    void startRevealWhenReady()
    {
        if (!isSlideDone || answer == null || hasRevealStarted || IsDestroyed)
            return;

        hasRevealStarted = true;
        removeSlidePack();
        reveal.ShowCardsEarned(answer);
    }

    void removeSlidePack()
    {
        if (packTweenDisplay is not { } sliding)
            return;

        packTweenAlpha?.Kill();
        packTweenAlpha = sliding
            .TweenAlpha(0, packGraphics.packFadeTime)
            .OnComplete(() =>
            {
                sliding.Node.Destroy();
                if (packTweenDisplay == sliding)
                    packTweenDisplay = null;
            });
    }

    /// <summary>A pack still fading out when the table goes would stay behind it, still.</summary>
    void dropSlidePack()
    {
        packTweenAlpha?.Kill();
        packTweenDisplay?.Node.Destroy();
        packTweenDisplay = null;
    }

    void showNotReleasedYet()
    {
        // The slide may still be on its way; with its pack gone it would never end, nor give the input back.
        packTween?.Kill();
        releaseSlideBlock();
        isOpeningPackAnimation = false;
        UpdateButtons();
        ShowOverview(false);
        ShowShards(false);
        ShowOpeningView(false);
        removeSlidePack();
        popupsController.ShowBasicAlert("popup.openPacks.notYetReleased");
    }

    T injected<T>(T target)
    {
        injector.Inject(target);
        return target;
    }

    void releaseSlideBlock()
    {
        if (packTweenBlock != null)
            inputBlockManager.Release(packTweenBlock);
        packTweenBlock = null;
    }
}
