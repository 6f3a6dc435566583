namespace battle;

/// <inheritdoc cref="IHistoryUIManager"/>
public sealed class HistoryUIManager : IHistoryUIManager
{
    const int MAX_LIST = 30;
    const float slideSeconds = 0.5f;

    public required IHistoryManager historyManager { get; init; }
    public required IBattleUIManager uiManager { get; init; }
    public required HudGraphics hudGraphics { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMiniCardManager miniCardManager { get; init; }
    public required IMapObjectDetailsManager detailsManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    HistoryPopup? popupView;
    Tween? scrollTween;

    /// <summary>The history only grows, so this many of its records have had their line.</summary>
    int handledRecords;

    // Also read on the action's thread.
    volatile bool isDisplaying;

    public bool IsDisplaying => isDisplaying;

    Node content => popupView!.content;
    UIUpdateContainer showNewRecordsUpdater => field ??= new(tryShowNewRecords);

    public void Setup(HistoryPopup popup)
    {
        popupView = popup;
        popup.OnButton += hide;
        historyManager.OnNewRecord(_ => tryShowNewRecords());
    }

    public void Toggle()
    {
        if (isDisplaying)
        {
            hide();
            return;
        }

        popupView!.Show(hudGraphics.objectDetailsFadeInTime);
        isDisplaying = true;
        addNewLines();
    }

    public void ExitBattle()
    {
        historyManager.Cleanup();
        if (popupView == null)
            return;
        hide();
        keepNewest(0);
    }

    void hide()
    {
        isDisplaying = false;
        popupView!.Hidden();
    }

    void tryShowNewRecords()
    {
        if (isDisplaying)
            uiManager.Request(showNewRecordsUpdater, popupView, slideInNewLines);
    }

    /// <summary>The list jumps up by what was added, so that the old lines stay put, and then glides back.</summary>
    void slideInNewLines()
    {
        var added = addNewLines();
        if (added.Count == 0)
            return;
        scrollTween?.Kill();
        content.Y = added.Sum(line => line.Height + HistoryPopup.LineGap);
        scrollTween = content.TweenY(0, slideSeconds);
    }

    /// <returns>Newest first.</returns>
    List<Node> addNewLines()
    {
        var records = historyManager.GetListThreadSafe();
        var turns = turnsOf(records);
        List<Node> lines =
        [
            .. Enumerable
                .Range(handledRecords, records.Length - handledRecords)
                .Reverse()
                .Select(i => lineOf(records[i], turns[i]))
                .OfType<Node>()
                .Take(MAX_LIST),
        ];
        handledRecords = records.Length;

        foreach (var (index, line) in lines.Index())
            line.Under(content).SiblingIndex = index;
        keepNewest(MAX_LIST);
        return lines;
    }

    /// <summary>The side whose turn each record fell in; none before the first turn began.</summary>
    static TeamId[] turnsOf(IReadOnlyList<IHistoryRecord> records)
    {
        var (turns, turn) = (new TeamId[records.Count], TeamId.Null);
        for (var i = 0; i < records.Count; i++)
            turns[i] = turn = records[i] is HistoryRecordEndTurn begun ? begun.turnOwner : turn;
        return turns;
    }

    void keepNewest(int count)
    {
        foreach (var line in content.Children.Skip(count).ToArray())
        {
            foreach (var miniCard in line.FindAll<MiniCardDisplay>().ToArray())
                miniCardManager.Release(miniCard);
            line.Destroy();
        }
    }

    const string attackIcon = "swords",
        abilityIcon = "bolt",
        deadIcon = "faction-undead";

    /// <summary>Null for what the player is not told.</summary>
    Node? lineOf(IHistoryRecord record, TeamId turn) =>
        record switch
        {
            HistoryRecordPlayCard play when isHiddenTrap(play) => battleSim.Static.GameConfig.hideTraps
                ? null
                : slip(turn, play.owner, Strong(textManager.GetText("history.trapCard")).Aligned(Anchor.Left).Grow()),
            HistoryRecordPlayCard play => cardLine(
                turn,
                play.owner,
                miniCard(play.cardStaticId, play.owner, play.isShiny, play.generatedBy),
                "history.played"
            ),
            HistoryRecordAttack attack => slip(
                turn,
                attack.owner,
                miniCard(attack.actorCardStaticId, attack.actorOwner),
                Stack(Icon(attackIcon, 64).Scaled(1.3f)).Grow(),
                miniCard(attack.targetCardStaticId, attack.targetOwner)
            ),
            HistoryRecordAbility { targetCardStaticId: > 0 } use => slip(
                turn,
                use.owner,
                miniCard(use.actorCardStaticId, use.actorOwner, use.actorIsShiny),
                Icon(abilityIcon, 56),
                Strong(textManager.GetText("history.useAbilityOn")).Grow(),
                miniCard(use.targetCardStaticId, use.targetOwner)
            ),
            HistoryRecordAbility use => cardLine(
                turn,
                use.owner,
                miniCard(use.actorCardStaticId, use.actorOwner, use.actorIsShiny),
                "history.useAbility",
                abilityIcon
            ),
            HistoryRecordSlain slain => cardLine(
                turn,
                slain.owner,
                miniCard(slain.targetCardStaticId, slain.targetOwner, slain.targetIsShiny),
                "history.destroyed",
                deadIcon
            ),
            HistoryRecordTrap trap => cardLine(
                turn,
                trap.owner,
                miniCard(trap.targetCardStaticId, trap.targetOwner, trap.targetIsShiny),
                "history.response",
                abilityIcon
            ),
            HistoryRecordDiscard discard => cardLine(
                turn,
                discard.owner,
                miniCard(discard.targetCardStaticId, discard.targetOwner),
                "history.discard"
            ),
            HistoryRecordEndTurn begun => turnLine(begun),
            _ => null,
        };

    bool isHiddenTrap(HistoryRecordPlayCard play) =>
        battleSim.Static.Cards[play.cardStaticId].IsTrapCard()
        && (play.owner != localPlayer.LocalPlayerId || battleSim.Model.isSpectator);

    /// <summary>The colour of the side whose doing a line is; grey for the board's own.</summary>
    Color sideOf(PlayerId actor) =>
        actor.IsNull ? Theme.NoTeam
        : battleSim.GetTeam(actor) == TeamId.Team1 ? Theme.BlueTeam
        : Theme.RedTeam;

    // Newest first, a turn's heading stands below the lines of that turn. Each line carries the colour of the side that
    // acted down its edge, and the heading is a plate of that colour, so that a line is never read as the other side's.
    // The lines of a turn stand between rails of the turn's colour that run on into its heading's arms, so that they
    // read as that turn's and not as the turn whose heading is above them.
    Node slip(TeamId turn, PlayerId actor, params Element?[] parts) =>
        Row(parts)
            .Named("Slip")
            .And(new Drawing(withRails(SurfaceArt.SideSlip(sideOf(actor)), turn), bleed: 6))
            .Padded(Edges.Of(14, 8) with { left = 34 })
            .Spaced(8);

    static Action<SkiaSharp.SKCanvas, Vector2> withRails(Action<SkiaSharp.SKCanvas, Vector2> draw, TeamId turn) =>
        (canvas, size) =>
        {
            draw(canvas, size);
            if (turn.IsNull)
                return;
            var reach = HistoryPopup.LineGap / 2 + 1;
            canvas.Line(
                $"M2 {-reach}V{size.Y + reach}M{size.X - 2} {-reach}V{size.Y + reach}",
                colourOf(turn).WithAlpha(0.7f),
                4
            );
        };

    static Color colourOf(TeamId turn) => turn == TeamId.Team1 ? Theme.BlueTeam : Theme.RedTeam;

    Node cardLine(TeamId turn, PlayerId actor, MiniCardDisplay card, string textKey, string? icon = null) =>
        slip(
            turn,
            actor,
            card,
            icon == null ? Space(4) : Icon(icon, 56),
            Strong(textManager.GetText(textKey)).Aligned(Anchor.Left).Grow()
        );

    Node turnLine(HistoryRecordEndTurn turn)
    {
        var text = textManager
            .GetText("history.beginTurn")
            .Replace("##name##", textManager.GetText($"battle.owner.{turn.turnOwner}"))
            .Replace("#*", $"{turn.roundCount}");
        var side = colourOf(turn.turnOwner);
        return Row(
                bracketArm(side, isLeft: true).Grow(),
                Stack(Outlined(text, 24).Tinted(Theme.Cream))
                    .And(new Drawing((canvas, size) => canvas.Slab(size.Inset(), size.Y / 2, side, 3), bleed: 4))
                    .Padded(Edges.Of(22, 4)),
                bracketArm(side, isLeft: false).Grow()
            )
            .Sized(height: 48);
    }

    /// <summary>
    /// A turn's heading is written when the turn begins, and each line after it goes above it, so the heading stands
    /// at the foot of its turn's lines. Its arms turn up at the sides, in the turn's colour, to hold those lines, and
    /// not the earlier turn's below.
    /// </summary>
    static Drawing bracketArm(Color side, bool isLeft) =>
        new(
            (canvas, size) =>
            {
                const float reach = 26;
                var (outer, inner, middle) = (isLeft ? 2 : size.X - 2, isLeft ? size.X - 6 : 6, size.Y / 2);
                canvas.Line($"M{outer} {middle - reach}V{middle}H{inner}", side.WithAlpha(0.7f), 4);
            },
            bleed: 30
        );

    MiniCardDisplay miniCard(int staticId, PlayerId owner, bool isShiny = false, int generatedBy = 0)
    {
        var card = miniCardManager.Create(staticId, isShiny, historyManager.Version);
        card.generatedBy = generatedBy;
        card.team = owner.IsNull ? TeamId.Null : battleSim.GetTeam(owner);
        card.OnButton = card.OnRightClickButton = showDetails;
        if (!owner.IsNull)
            card.frameImage.Color = card.team == TeamId.Team1 ? MiniCardDisplay.blueFrame : MiniCardDisplay.redFrame;
        return card;
    }

    void showDetails(MiniCardDisplay card)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        detailsManager.Show(card.baseCardId, card.isShiny, card.generatedBy, card.team);
    }
}
