namespace ai;

/// <summary>Plays the computer's side. All it does is queue the same actions that a player would.</summary>
public interface IAIController : IComputerOpponentPort, IComputerOrdersPort
{
    /// <summary>A mission asks the computer not to stand in the way.</summary>
    bool IsNoBlock { get; }

    void Setup();

    /// <summary>Called each frame; makes at most one decision.</summary>
    void Update();

    /// <summary>Holds a follow-up action back until the one before it has been played.</summary>
    void EnqueueAction(IAction action);

    /// <summary>What it means to do next, to be saved with the battle. No action may be executing.</summary>
    ComputerPlan TakePlan();

    /// <summary>Goes on with the plan of a battle that was saved, before its first decision.</summary>
    void ResumePlan(ComputerPlan plan);

    AIIntelligenceOption GetIntelligence();
}

/// <inheritdoc cref="IAIController"/>
public sealed class AIController : AIService, IAIController
{
    const int passDelayMs = 1500;

    enum Behavior
    {
        none,
        waitingForAction,
        endingTurn,
    }

    public required IAIHostPort host { get; init; }
    public required IReplayPort replay { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required ILegalActions legal { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAITracking aiTracking { get; init; }
    public required AIMulliganHandler mulliganHandler { get; init; }
    public required AIStrategyAnalysis strategyAnalysis { get; init; }
    public required AIStrategyAgro agro { get; init; }
    public required AIStrategyControl control { get; init; }
    public required AIStrategyDefend defend { get; init; }

    readonly Queue<IAction> actionQueue = [];
    Behavior currentBehavior = Behavior.waitingForAction;
    double? waitUntil;
    bool queuePassTurn;
    bool disableAIRoutines;
    bool passPhase;
    int actionsThisPhase;
    AIIntelligenceOption? overrideAIIntelligence;
    AIStrategy? overrideStrategyType;

    public bool IsNoBlock { get; private set; }

    public void Setup()
    {
        if (model.isMultiplayer)
            return;

        if (model.isBotMatch)
        {
            overrideAIIntelligence =
                model.isDraft || host.RankTier > 7 ? AIIntelligenceOption.intelligent
                : host.RankTier > 1 ? AIIntelligenceOption.forgetful
                : AIIntelligenceOption.stupid;
            Log.Info("DIFFICULTY:  " + overrideAIIntelligence);
        }
        disableAIRoutines = model.mission is { disableAIRoutines: true };
    }

    public void Update()
    {
        if (model.isMultiplayer || me == PlayerId.Null || actionHandler.IsBusy)
            return;

        if (!myPlayer.isMulliganComplete)
            answerMulligan();
        else if (!model.mulliganComplete)
            return;
        else if (model.turnOwner != localPlayer.AITeamID)
            waitForOwnTurn();
        else if (!host.IsDisplayBusy && !disableAIRoutines && currentBehavior != Behavior.endingTurn)
            playOwnTurn();
    }

    public void OnNewTurn() => (actionsThisPhase, passPhase) = (0, false);

    public void InformInvalidAction(ActionError error) => queuePassTurn = true;

    public void EnqueueAction(IAction action) => actionQueue.Enqueue(action);

    public ComputerPlan TakePlan() =>
        new()
        {
            // What waits in the handler's queue was decided before anything still in the plan.
            followUps = [.. actionHandler.Queue.Where(action => action.Owner == me), .. actionQueue],
            actionsThisPhase = actionsThisPhase,
            passPhase = passPhase,
            isPassing = queuePassTurn || currentBehavior == Behavior.endingTurn,
            abilityUses = [.. aiTracking.Uses],
            strategy = overrideStrategyType ?? AIStrategy.none,
            isIdle = disableAIRoutines,
            isNoBlock = IsNoBlock,
        };

    public void ResumePlan(ComputerPlan plan)
    {
        actionQueue.Clear();
        foreach (var followUp in plan.followUps.Where(action => action.Owner == me))
            actionQueue.Enqueue(followUp);
        (actionsThisPhase, passPhase) = (plan.actionsThisPhase, plan.passPhase);

        // A pass that was waiting for its moment is decided again, and made, at the next decision.
        queuePassTurn = plan.isPassing;
        aiTracking.Resume(plan.abilityUses);

        // The mission's orders hold as they did before the battle was saved.
        if (plan.keepsOrders)
            (overrideStrategyType, disableAIRoutines, IsNoBlock) = (
                plan.strategy == AIStrategy.none ? null : plan.strategy,
                plan.isIdle,
                plan.isNoBlock
            );
    }

    public void SetAIRoutinesEnabled(bool value) => disableAIRoutines = !value;

    public void SetNoBlock(bool value) => IsNoBlock = value;

    public void SetOverrideStrategy(ConfigAIMode strategy) =>
        overrideStrategyType = strategy switch
        {
            ConfigAIMode.defensive => AIStrategy.defense,
            ConfigAIMode.aggressive => AIStrategy.offense,
            _ => AIStrategy.control,
        };

    public AIIntelligenceOption GetIntelligence() => overrideAIIntelligence ?? chosenDifficulty();

    /// <summary>
    /// The difficulty that the player chose, as it stands now: it is read at every roll, so a change made during the
    /// battle counts from the next. The battle's record keeps it for the server, which thinks the same moves again.
    /// </summary>
    AIIntelligenceOption chosenDifficulty()
    {
        var chosen = host.Difficulty > AIIntelligenceOption.forgetful ? AIIntelligenceOption.stupid : host.Difficulty;
        replay.ComputerDifficulty(chosen);
        return chosen;
    }

    void answerMulligan()
    {
        if (actionHandler.HasQueued)
            return;

        actionQueue.Clear();
        actionHandler.QueueAction(mulliganHandler.CreateMulliganAction());
    }

    void waitForOwnTurn()
    {
        // A bot poses as a person, who would take a while to look at the board.
        if (model.isBotMatch)
            (currentBehavior, waitUntil) = (Behavior.waitingForAction, host.Now + host.RandomSeconds(5, 10));
        actionQueue.Clear();

        // An open choice stops both sides from acting, so one that falls to the computer now cannot wait for its turn.
        if (!host.IsDisplayBusy && !actionHandler.HasQueued && battleSim.FindNextCardSelectionData(me) is { } selection)
            choose(selection);
    }

    void playOwnTurn()
    {
        // The model does not show an action that is still waiting, so deciding now would repeat it.
        if (actionHandler.HasQueued)
            return;

        if (model.requireCardSelection)
            actionHandler.QueueAction(new SelectCardAction(me, anyOf(model.lastViewCardList).id));
        else if (battleSim.FindNextCardSelectionData(me) is { } selection)
            choose(selection);
        else if (model.IsCardSelectionPending)
            return; // The choice is the player's, and passing would take it from them.
        else if (queuePassTurn)
            passTurn();
        else if (hasWaitedEnough())
            startNextAction();
    }

    void choose(CardSelectionQueueEntry selection) =>
        actionHandler.QueueAction(new SelectCardV2Action(me, anyOf(selection.cardList).id, selection.id));

    CardInstance anyOf(List<CardInstance> cards) => cards[rngSystem.RandomInt(0, cards.Count)];

    bool hasWaitedEnough()
    {
        if (currentBehavior != Behavior.waitingForAction)
            return true;

        waitUntil ??= host.Now + (model.isBotMatch ? host.RandomSeconds(1.5, 3) : 0.25);
        if (host.Now <= waitUntil)
            return false;

        (currentBehavior, waitUntil) = (Behavior.none, null);
        return true;
    }

    void startNextAction()
    {
        if (tryFollowUp())
            return;

        passPhase |= rolledStopActing();
        if (passPhase || !strategyFor(overrideStrategyType ?? strategyAnalysis.Analyze()).Execute())
        {
            passTurn();
            return;
        }

        actionsThisPhase++;
        currentBehavior = Behavior.waitingForAction;
    }

    /// <summary>A hidden trap can spoil a plan half-way. What is left of it is dropped, and the computer thinks again.</summary>
    bool tryFollowUp()
    {
        if (
            actionQueue.TryDequeue(out var followUp)
            && legal.Allows(followUp)
            && actionHandler.ValidateAction(followUp) == ActionError.none
        )
        {
            actionHandler.QueueAction(followUp);
            return true;
        }
        actionQueue.Clear();
        return false;
    }

    PlayStrategy strategyFor(AIStrategy strategy) =>
        strategy switch
        {
            AIStrategy.offense => agro,
            AIStrategy.defense => defend,
            _ => control,
        };

    /// <summary>A weaker computer tires of a long turn. Even the best stops one time in a hundred, so no turn is endless.</summary>
    bool rolledStopActing()
    {
        var (freeActions, growth) = GetIntelligence() switch
        {
            AIIntelligenceOption.forgetful => (5, 0.1f),
            AIIntelligenceOption.stupid => (3, 0.2f),
            _ => (20, 0f),
        };
        if (actionsThisPhase <= freeActions)
            return false;

        var chance = 1 - FixedPoint.One / FixedPoint.Pow(1 + (FixedPoint)growth, actionsThisPhase - freeActions);
        if (rngSystem.RandomInt(0, 100) > (int)(chance * 100))
            return false;

        Log.Info("Early pass");
        return true;
    }

    void passTurn()
    {
        (currentBehavior, waitUntil, queuePassTurn) = (Behavior.endingTurn, null, false);
        host.SetTimeoutMs(passDelayMs, () =>
        {
            currentBehavior = Behavior.none;
            actionHandler.QueueAction(new PassButtonAction(me));
        });
    }
}
