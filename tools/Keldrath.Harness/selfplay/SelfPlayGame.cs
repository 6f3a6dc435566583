using System.Security.Cryptography;
using ai;
using battle;
using network;

namespace harness;

/// <summary>How a self-played game ended.</summary>
/// <param name="subjectWon">Whether the computer won; between random players, the first of them.</param>
/// <param name="digest">Of the last snapshot.</param>
/// <param name="refusals">What was logged about each action of the computer that the rules refused.</param>
/// <param name="failure">What went wrong and at which action, or null.</param>
public sealed record GameOutcome(
    int seed,
    bool subjectWon,
    byte[] digest,
    IReadOnlySet<int> cardsPlayed,
    IReadOnlyList<string> refusals,
    string? failure
);

/// <summary>
/// One seeded battle without a display, checked after every action. Between random players a follower in the other
/// seat plays the same game from packed actions; its snapshot is held against the battle's every few actions, before
/// each restore and at the end, since a snapshot costs three times what the rest of an action does. A game whose
/// follower differs is played again comparing after every action, so that the failure names the action that did it.
/// Every few hundred actions the battle is saved and restored, and the restored battle must be the one it was saved from.
/// </summary>
public sealed class SelfPlayGame
{
    const int maxActions = 20_000;
    const int restoreOneIn = 150;
    const int compareOneIn = 10;

    readonly StaticData data;
    readonly int seed;
    readonly Random random;
    readonly StartBattleValues values;
    readonly HashSet<int> cardsPlayed = [];
    readonly List<LogLine> errors = [];
    readonly List<string> refusals = [];
    readonly PlayerId subject;
    readonly int compareEvery;
    readonly Action<HeadlessBattle, int>? disturbFollower;
    readonly Action<HeadlessBattle>? disturbRestored;
    HeadlessBattle battle = null!;
    ILegalActions legal = null!;
    HeadlessBattle? follower;
    string doing = "the opening";
    int actionCount;
    bool hasFollowerDiffered;

    SelfPlayGame(
        StaticData data,
        int seed,
        bool isComputerPlaying,
        int compareEvery,
        Action<HeadlessBattle, int>? disturbFollower,
        Action<HeadlessBattle>? disturbRestored
    )
    {
        (this.data, this.seed, random) = (data, seed, new Random(seed));
        (this.compareEvery, this.disturbFollower, this.disturbRestored) = (
            compareEvery,
            disturbFollower,
            disturbRestored
        );
        var (first, second) = RandomDecks.ForGame(data, seed, random);
        values = HeadlessBattle.ValuesFor(data, first, second, seed);
        subject = new PlayerId(isComputerPlaying ? (uint)random.Next(1, 3) : 1);
    }

    /// <param name="computer">How well the computer plays one seat; null for two random players.</param>
    /// <param name="disturbFollower">
    /// Given the follower and the count of actions after each of them; it can change the follower, to show that
    /// a difference is found.
    /// </param>
    /// <param name="disturbRestored">
    /// Given each battle and follower just restored; it can change them, to show that a restore that loses something is found.
    /// </param>
    public static GameOutcome Play(
        StaticData data,
        int seed,
        AIIntelligenceOption? computer,
        Action<HeadlessBattle, int>? disturbFollower = null,
        Action<HeadlessBattle>? disturbRestored = null
    )
    {
        var sparse = new SelfPlayGame(data, seed, computer != null, compareOneIn, disturbFollower, disturbRestored);
        var outcome = sparse.play(computer);
        if (!sparse.hasFollowerDiffered)
            return outcome;

        // The same seed plays the same game, so comparing at every action finds where the follower began to differ.
        // Should it find nothing, the game is not the same when played again, and the first failure stands.
        var named = new SelfPlayGame(data, seed, computer != null, 1, disturbFollower, disturbRestored).play(computer);
        return named.failure != null
            ? named
            : outcome with
            {
                failure = $"{outcome.failure}, but not when played again comparing every action",
            };
    }

    /// <summary>A battle in which the computer has that seat.</summary>
    public static HeadlessBattle AgainstComputer(
        StaticData data,
        StartBattleValues values,
        PlayerId seat,
        AIIntelligenceOption difficulty
    ) =>
        HeadlessBattle.FromValues(
            data,
            values,
            userId: seat.id == 1 ? values.userId2 : values.userId1,
            rebind: context => context.BindInstance<IAIHostPort>(new InstantAIHost { Difficulty = difficulty }),
            computerSeat: seat
        );

    GameOutcome play(AIIntelligenceOption? computer)
    {
        var book = new LogBook();
        book.Written += noteError;
        using var _ = Log.Use(book);
        try
        {
            if (computer is { } difficulty)
                enter(AgainstComputer(data, values, subject, difficulty));
            else
                enterWithFollower(values);

            while (!battle.IsOver)
                step();
            var hasWon = battle.Rules.victoryManager.Winner == battle.Rules.battleSim.GetTeam(subject);
            return new GameOutcome(seed, hasWon, SHA256.HashData(battle.Snapshot()), cardsPlayed, refusals, null);
        }
        catch (Exception fault)
        {
            var reason = fault is InvalidDataException ? fault.Message : $"{fault}";
            return new GameOutcome(seed, false, [], cardsPlayed, refusals, $"action {actionCount} ({doing}): {reason}");
        }
    }

    void noteError(LogLine line)
    {
        if (line.IsFailure)
            errors.Add(line);
    }

    void enter(HeadlessBattle entered) => (battle, legal) = (entered, entered.Legal);

    /// <summary>The follower sits in the other seat and learns of the game only through packed actions.</summary>
    void enterWithFollower(StartBattleValues start, StartBattleState? followersState = null)
    {
        enter(HeadlessBattle.FromValues(data, start));
        var watching = start with { isReplay = true, replayUserId = start.userId2, fullStateLoad = followersState };
        follower = HeadlessBattle.FromValues(data, watching, start.userId2);
    }

    void step()
    {
        require(++actionCount < maxActions, "the game does not end");
        var player = legal.WhoActs();
        if (player.isAI)
            letComputerAct();
        else
            actAtRandom();

        require(errors.Count == 0, $"{errors.FirstOrDefault()}");
        if (Invariants.FindBroken(battle) is { } broken)
            throw new InvalidDataException(broken);
        if (follower == null)
            return;

        // A restore starts the follower afresh, so whatever it got wrong before is compared first.
        var isRestoring = !battle.IsOver && random.Next(restoreOneIn) == 0;
        if (isRestoring || battle.IsOver || ((long)seed + actionCount) % compareEvery == 0)
            compareFollower();
        if (isRestoring)
            restore();
    }

    /// <summary>Saving and restoring the battle must give back the battle that was saved, follower and all.</summary>
    void restore()
    {
        doing += ", then restoring";
        var saved = battle.Snapshot();
        enterWithFollower(values with { fullStateLoad = restoredState(saved) }, restoredState(saved));
        disturbRestored?.Invoke(battle);
        disturbRestored?.Invoke(follower!);
        require(battle.Snapshot().AsSpan().SequenceEqual(saved), "the restored battle differs from the saved one");
    }

    void compareFollower()
    {
        hasFollowerDiffered = !follower!.Snapshot().AsSpan().SequenceEqual(battle.Snapshot());
        require(!hasFollowerDiffered, "the follower's snapshot differs");
    }

    void letComputerAct()
    {
        doing = "the computer's";
        battle.Rules.actionHandler.TutorialOnActionQueued = note;
        battle.Rules.aiController.Update();

        // The computer gets over a refusal by passing, so it is reported but does not fail the game.
        if (
            errors is [var first, ..]
            && first.text.StartsWith("[ActionHandler] Invalid action", StringComparison.Ordinal)
        )
        {
            refusals.Add(string.Join("; ", errors.Select(line => line.text)));
            errors.RemoveAll(line => line.exception == null);
        }
    }

    void actAtRandom()
    {
        doing = "listing the legal actions";
        var actions = legal.List();
        require(actions.Count > 0, "there is no legal action");
        var action = actions[random.Next(actions.Count)];
        note(action);
        require(battle.Apply(action) == ActionError.none, "a legal action was refused");
        if (follower == null)
            return;

        require(follower.Apply(repacked(action)) == ActionError.none, "the follower refused the packed action");
        disturbFollower?.Invoke(follower, actionCount);
    }

    void note(IAction action)
    {
        doing = $"{action.Type} by player {action.Owner.id}";
        if (action is not PlayCardAction play || battle.Rules.battleSim.GetCard(play.cardInstanceId) is not { } card)
            return;

        var played = battle.Rules.battleSim.GetCardData(card);
        cardsPlayed.Add(played.id);
        doing += $": {played.name} at {play.tile}";
    }

    StartBattleState restoredState(byte[] saved)
    {
        var serializer = battle.Context.Get<IGameStateSerializer>();
        return serializer.Deserialize(saved, data, out var state)
            ? state
            : throw new InvalidDataException("the snapshot cannot be read");
    }

    static IAction repacked(IAction action)
    {
        var packer = new BytePack();
        action.SerializeIntoBytePacker(packer);
        packer.BeginUnpack(packer.GetPacked());
        return new NetworkActionParse().ExtractNextActionFromBytePacker(packer)!;
    }

    static void require(bool holds, string otherwise)
    {
        if (!holds)
            throw new InvalidDataException(otherwise);
    }
}
