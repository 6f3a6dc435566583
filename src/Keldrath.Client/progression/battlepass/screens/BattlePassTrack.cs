/*
 * Lays out the tiles, badges and progress bar of the pass and keeps them in step with the player.
 * RedrawAllItems destroys and rebuilds everything from the pass data, level by level from the
 * left, while Refresh walks the same levels and only updates the state of existing pieces. Both
 * need the three dictionaries keyed by level, and both leave totalWidth at the width of the
 * levels. While drawing, the first tile worth showing is remembered, and a timer scrolls to it
 * later. Release must be called when the screen goes away.
 */
namespace progression;

/// <summary>
/// The pass laid out as one scrolling track, level by level: a premium and a free reward over each other with the level
/// between them, and a bar that fills up to where the player stands. It is drawn whole when a new pass arrives and
/// brought up to date in place as the player moves on, and scrolls once to the first reward not yet taken.
/// </summary>
public sealed class BattlePassTrack(BattlePassScreenController screen, Action<BPRewardDisplay> onClickItem)
{
    public const float SPACING = 10;
    public const float BAR_OFFSET = 26;
    public const float LEVEL_BADGE_WIDTH = BattlePassLevelBadge.SIZE;

    /// <summary>One level's share of the track.</summary>
    public const float SLOT = BPRewardDisplay.WIDTH + SPACING;

    /// <summary>
    /// These three agree with the layout above: 37.5 is half a badge, 180 is a slot of 255 less a
    /// badge of 75, and 148.5 is half a tile, 122.5, plus BAR_OFFSET. A change of tile, spacing or
    /// badge size has to be carried over here.
    /// </summary>
    const float capLead = 37.5f;
    const float barSpan = 180;
    const float firstFill = 148.5f;
    const int autoScrollDelayMs = 500;
    const float autoScrollSeconds = 0.3f;

    /// <summary>The room after the track's last tile, as much as the track keeps from its labels.</summary>
    const float trailingRoom = 40;

    /// <summary>
    /// Keys are levels counted from 1. The beyond tiles are not entered, so neither a refresh nor
    /// claiming all touches them.
    /// </summary>
    readonly Dictionary<int, BPRewardDisplay> freeItemsList = [];
    readonly Dictionary<int, BPRewardDisplay> premiumItemsList = [];
    readonly Dictionary<int, BattlePassLevelBadge> levelBadgeList = [];
    Tween? scrollToRewardTween;
    BPRewardDisplay? autoScrollTarget;
    uint autoScrollCall;

    [Inject]
    IBattlePassManager battlePassManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    IUserQuestManager questManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    IGlobalTooltipSystem globalTooltipSystem { get; init; } = null!;

    public IReadOnlyDictionary<int, BPRewardDisplay> FreeTiles => freeItemsList;
    public IReadOnlyDictionary<int, BPRewardDisplay> PremiumTiles => premiumItemsList;
    public IReadOnlyDictionary<int, BattlePassLevelBadge> Badges => levelBadgeList;
    public bool hasBeyond { get; private set; }

    /// <summary>The laid-out levels' width so far.</summary>
    public float totalWidth { get; private set; }

    BattlePassScreen screenRef => screen.screenRef;
    StaticData screenData => screen.screenData;
    BattlePassData pass => battlePassManager.Data;

    /// <summary>The levels laid out.</summary>
    public int displayedLevels =>
        pass.displayedLevelsMobile != 0 ? pass.displayedLevelsMobile
        : pass.displayedLevels != 0 ? pass.displayedLevels
        : Math.Max(1, pass.track.Keys.DefaultIfEmpty(1).Max());

    bool isTrackLocked => !userBattlePassManager.IsPremiumUnlocked();

    /// <summary>Stops the scroll to the next reward, waiting or under way.</summary>
    public void Release()
    {
        timer.CancelTimeout(ref autoScrollCall);
        scrollToRewardTween?.Kill();
    }

    // Drawing the track.

    public void RedrawAllItems()
    {
        // Nodes and dictionaries are emptied together, so that nobody reading the public views
        // meets a destroyed tile.
        screenRef.premiumItems.DestroyChildren();
        screenRef.freeItems.DestroyChildren();
        screenRef.levelBadgeContainer.DestroyChildren();
        freeItemsList.Clear();
        premiumItemsList.Clear();
        levelBadgeList.Clear();
        // A scroll still waiting for an old tile now finds no target and does nothing.
        autoScrollTarget = null;

        screenRef.titleText.Text = textManager.GetText(
            pass.isNewUser ? "battlepass.title.newUser" : "battlepass.title.normal"
        );
        screenRef.priceText.Text = $"{pass.price:n0}";

        var exp = battlePassManager.GetExp();
        var (n, level, progress) = (displayedLevels, questManager.Level, questManager.Exp);
        var isLocked = isTrackLocked;
        var (runningExp, emptyEnd, capPosition) = (0, 0f, 0f);
        totalWidth = 0;
        for (var k = 1; k <= n; k++)
        {
            var x0 = totalWidth;
            var need = expOf(exp, k);
            // A level without a tier still gets two empty tiles, so both rows have a tile at every
            // level and stay aligned.
            var (premium, free) = pass.track.TryGetValue(k, out var tier)
                ? (addTierTile(k, tier.premium, isPremium: true, isLocked), addTierTile(k, tier.free, false, false))
                : (addEmptyTile(k, isPremium: true), addEmptyTile(k, isPremium: false));

            var centre = x0 + BPRewardDisplay.WIDTH / 2;
            place(premium, centre);
            place(free, centre);
            premiumItemsList[k] = premium;
            freeItemsList[k] = free;

            // The need is added before the badge is made, so the badge shows the total including
            // its own level: needs of 100 and 150 give 100 and 250.
            runningExp += need;
            addBadge(k, n, level, runningExp, centre);
            emptyEnd = x0 + BPRewardDisplay.WIDTH / 2 + BAR_OFFSET;
            // The cap belongs to the player's level, or to the last one when the player is past
            // the track. At level 3 with half of the next level's experience it stands at 658.5 +
            // 37.5 + 90 = 786, which is also where the filled bar ends.
            if (k == level || (k == n && n < level))
                capPosition =
                    emptyEnd + capLead + barShare(exp, k, BPRewardDisplay.WIDTH + SPACING - LEVEL_BADGE_WIDTH);
            totalWidth += BPRewardDisplay.WIDTH + SPACING;
        }

        screenRef.levelBarEmpty.Sized(emptyEnd);
        screenRef.levelBarFilled.Sized(filledSize(exp));
        placeCap(capPosition);
        // The order matters: the beyond column needs the final totalWidth, and the content width
        // depends on whether that column was added.
        addBeyondTiles();
        fitContentWidth();
    }

    /// <summary>A missing entry is that of the levels past the table.</summary>
    static int expOf(IReadOnlyDictionary<int, int> exp, int level) =>
        exp.TryGetValue(level, out var need) ? need : exp.GetValueOrDefault(BattlePassData.REPEATABLE_LEVEL_ID);

    /// <summary>How far into the next level the player's experience reaches, as a part of the given span.</summary>
    float barShare(IReadOnlyDictionary<int, int> exp, int level, float span)
    {
        // A level that needs nothing gives no share, which also avoids dividing by zero. With 40
        // of 160 experience and a span of 180 the share is 45.
        var next = expOf(exp, level + 1);
        return next != 0 ? span * questManager.Exp / (float)next : 0;
    }

    float filledSize(IReadOnlyDictionary<int, int> exp)
    {
        var (n, level) = (displayedLevels, questManager.Level);
        // Past the last level the bar stays at that level's badge without any share: level 12 on a
        // track of 10 gives 9 * 255 + 148.5 = 2443.5.
        var reached = Math.Min(level, n);
        var size = (reached - 1) * SLOT + firstFill;
        return reached < n ? size + capLead + barShare(exp, reached, barSpan) : size;
    }

    BPRewardDisplay addTierTile(int level, Reward? reward, bool isPremium, bool isTrackLocked)
    {
        // A reward of type none counts as no reward, just as in the tile's isEmpty.
        var hasReward = reward is { rewardType: not RewardType.none };
        var isClaimed = userBattlePassManager.IsRedeemed(level, isPremium);
        var opts = new BPRewardDisplay.BattlePassRewardOpts(
            screenData,
            level,
            isPremium,
            isLocked: isTrackLocked && hasReward,
            isClaimed: isClaimed,
            isClaimable: !isTrackLocked && !isClaimed && questManager.Level >= level && hasReward
        );
        var tile = newTile(isPremium);
        tile.SetReward(reward, opts);
        tile.button.OnClick(() => onClickItem(tile));

        // Tiles are added level by level with premium before free, so the first match is the
        // lowest claimable or not yet reached level. The flag on the screen lets this happen once
        // per view, however often the track is redrawn.
        if (
            (opts.isClaimable || level > questManager.Level)
            && autoScrollTarget == null
            && !screenRef.didInitialAutoScroll
        )
        {
            screenRef.didInitialAutoScroll = true;
            autoScrollTarget = tile;
            timer.CancelTimeout(ref autoScrollCall);
            // The tile has no position yet, as the caller places it after this method returns, so
            // the scroll can't be worked out here.
            autoScrollCall = timer.SetTimeoutMs(autoScrollDelayMs, scrollToNextReward);
        }
        return tile;
    }

    /// <summary>A level without a tier: no reward, and nothing happens on a click.</summary>
    BPRewardDisplay addEmptyTile(int level, bool isPremium)
    {
        var tile = newTile(isPremium);
        tile.SetReward(null, new(screenData, level, isPremium));
        return tile;
    }

    /// <summary>
    /// Injection must come before SetReward, which uses the tile's injector to build the picture.
    /// </summary>
    BPRewardDisplay newTile(bool isPremium)
    {
        var tile = new BPRewardDisplay();
        injector.Inject(tile);
        return tile.Under(isPremium ? screenRef.premiumItems : screenRef.freeItems);
    }

    /// <summary>
    /// Turns a centre into a left edge: the first level's centre of 122.5 gives 0.
    /// </summary>
    static void place(BPRewardDisplay tile, float centre) =>
        tile.Anchored(Anchor.Left, centre - BPRewardDisplay.WIDTH / 2, 0);

    void addBadge(int k, int n, int level, int runningExp, float centre)
    {
        var badge = new BattlePassLevelBadge().Under(screenRef.levelBadgeContainer);
        // The badge of the player's current level already counts as reached.
        badge.SetValues(isEmpty: level < k, isFinal: k == n, k, runningExp);
        badge.Anchored(Anchor.Left, centre - LEVEL_BADGE_WIDTH / 2, 0);
        badge.OnPointerEnter += showLevelTooltip;
        badge.OnPointerExit += _ => globalTooltipSystem.CancelTooltip();
        levelBadgeList[k] = badge;
    }

    void showLevelTooltip(BattlePassLevelBadge badge) =>
        globalTooltipSystem.ShowTooltip(
            textManager.GetText("battlepass.tooltip.level").Replace("##exp##", $"{badge.exp:n0}"),
            new(badge.Node.ToScreen() + new Vector2(25, 40), 0),
            delay: true,
            alwaysLeft: true,
            moreDelay: 0.2f,
            uiMode: true
        );

    void placeCap(float position)
    {
        // The position is the middle of the cap. It stays 0 when no level matched, as at level 0,
        // and then the cap is hidden.
        screenRef.levelBarCap.Anchored(Anchor.Left, position - screenRef.levelBarCap.Node.Size.X / 2, 0);
        screenRef.levelBarCap.SetActive(position > 0);
    }

    void addBeyondTiles()
    {
        hasBeyond = false;
        // The column needs a repeating tier with at least one reward, and the economy config must
        // also allow it.
        if (pass.repeating is not { } repeating || !(repeating.HasFree || repeating.HasPremium))
            return;
        if (!screenData.EconomyConfig.battlePass_showRepeat)
            return;

        hasBeyond = true;
        var beyond = new BattlePassBeyondTrack().Under(screenRef.content);
        beyond.Anchored(Anchor.TopLeft, beyondLeft, 0);
        foreach (
            var (reward, container) in (ReadOnlySpan<(Reward?, Node)>)
                [(repeating.free, beyond.rewardContainer), (repeating.premium, beyond.premiumRewardContainer)]
        )
        {
            var tile = new BPRewardDisplay();
            injector.Inject(tile);
            // Level 0 and the default flags make a tile for show: neither locked, claimed nor
            // claimable.
            tile.Under(container)
                .SetReward(reward, new(screenData, 0, isPremium: container == beyond.premiumRewardContainer));
            // This has to follow SetReward, which makes any unclaimed tile with a reward
            // pressable.
            tile.button.SetPressable(false);
        }
    }

    /// <summary>
    /// Ten levels take 2550, so the column starts at 2570.
    /// </summary>
    float beyondLeft => totalWidth + 2 * SPACING;

    /// <summary>The track ends a little after its last tile, the beyond pair when there is one.</summary>
    void fitContentWidth()
    {
        // The last tile of ten levels starts at 2295, so the content is 2295 + 245 + 40 = 2580
        // wide, or 2855 with the beyond column. Without tiles the negative start cancels the tile
        // width and only the trailing room is left.
        var lastLeft =
            hasBeyond ? beyondLeft
            : freeItemsList.Count == 0 ? -BPRewardDisplay.WIDTH
            : freeItemsList.Values.Max(tile => tile.Node.X);
        screenRef.content.Sized(lastLeft + BPRewardDisplay.WIDTH + trailingRoom);
    }

    // Keeping it up to date.

    public void Refresh()
    {
        // No node is created or destroyed here, so pictures, click handlers and the scroll
        // position survive.
        var exp = battlePassManager.GetExp();
        var (n, level) = (displayedLevels, questManager.Level);
        var (runningExp, capPosition) = (0, 0f);
        totalWidth = 0;
        for (var k = 1; k <= n; k++)
        {
            var x0 = totalWidth;
            foreach (
                var tile in (BPRewardDisplay?[])
                    [freeItemsList.GetValueOrDefault(k), premiumItemsList.GetValueOrDefault(k)]
            )
                if (tile != null)
                    refreshTile(tile);

            runningExp += expOf(exp, k);
            levelBadgeList.GetValueOrDefault(k)?.SetValues(level < k, k == n, k, runningExp);
            if (k == level || (k == n && n < level))
                capPosition =
                    x0
                    - (k >= 2 ? 5 : 0)
                    + BPRewardDisplay.WIDTH / 2
                    + BAR_OFFSET
                    + capLead
                    + barShare(exp, k, barSpan);
            totalWidth += SLOT;
        }

        screenRef.levelBarFilled.Sized(filledSize(exp));
        placeCap(capPosition);
    }

    void refreshTile(BPRewardDisplay tile)
    {
        // Only premium tiles can be locked. The conditions match those in addTierTile and must
        // change together with them, or a tile would behave differently after a refresh than after
        // a redraw.
        var isLocked = tile.isPremium && isTrackLocked;
        var hasReward = !tile.isEmpty;
        var isClaimed = userBattlePassManager.IsRedeemed(tile.level, tile.isPremium);
        tile.UpdateTransientState(
            new(
                screenData,
                tile.level,
                tile.isPremium,
                isLocked: isLocked && hasReward,
                isClaimed: isClaimed,
                isClaimable: !isLocked && !isClaimed && questManager.Level >= tile.level && hasReward
            )
        );
    }

    // Bringing the first reward not yet taken into view.

    void scrollToNextReward()
    {
        // The tile may have been cleared or destroyed during the delay.
        if (autoScrollTarget is not { IsDestroyed: false } target)
            return;

        var view = screenRef.scrollRect;
        var seen = view.Node.Size.X;
        // This offset would put the tile in the middle of the view: a tile at 2295 in a view 1200
        // wide gives 2295 + 122.5 - 600 = 1817.5.
        var offset = target.Node.X + BPRewardDisplay.WIDTH / 2 - seen / 2;
        // Holds exactly when the tile's centre lies between 0 and the view's width, so it can be
        // seen without scrolling from the start of the track.
        if (Math.Abs(offset) <= seen / 2)
            return;

        scrollToRewardTween?.Kill();
        // The target is capped at MaxOffset, as the last tiles can't reach the middle.
        scrollToRewardTween = view
            .Stage.Tweens.To(
                () => view.Offset,
                value => view.Offset = value,
                Math.Min(offset, view.MaxOffset),
                autoScrollSeconds
            )
            .SetEase(Ease.OutCirc)
            .SetOwner(view.Node);
    }
}
