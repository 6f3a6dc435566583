/*
 * Supplies ReaderFuzz with targets: Create pairs sound samples with a reader that answers true for
 * input it took and false for input it refused. An exception that escapes a reader counts as a
 * fault, so the checks made here throw instead of returning false. The battle samples come from
 * one battle, played on first need and then shared, and two readers use its starting values again.
 * Replays and records pass through files at fixed paths in a temporary directory, each input
 * overwriting the last, so reads on one instance must not overlap. Dispose deletes that directory
 * and has to come after the last read.
 */
using System.Text;
using account;
using ai;
using decks;
using lobby;
using modes;
using network;
using visuals;

namespace harness;

/// <summary>
/// The readers of data that comes from outside the game: saved battles and their snapshots, the computer's saved plan,
/// replays, static data and the local record files. A damaged input must be refused by its reader or, once taken, make
/// a battle that can be played on.
/// </summary>
public sealed class ReaderTargets : IDisposable
{
    const int actionsAfterTaking = 3;

    /// <summary>
    /// Must agree with the cases of Create: a name missing there throws, and the message of that
    /// exception lists these.
    /// </summary>
    public static readonly string[] Names = ["snapshot", "plan", "save", "replay", "staticdata", "records"];

    readonly StaticData data;
    readonly string directory = Directory.CreateTempSubdirectory("fuzz-").FullName;
    readonly FileDataSystem files;
    readonly NetworkActionParse actionParse = new();
    /// <summary>
    /// Lazy because playing a battle costs time that the "staticdata" and "records" targets need
    /// not spend. The fixed seed keeps the choices of play the same from run to run, so an input's
    /// number goes on naming the same damage.
    /// </summary>
    readonly Lazy<PlayedBattle> played;
    readonly Lazy<List<MissionConfig>> missions = new(() => [.. MissionPlay.ReadStoryMissions()]);

    public ReaderTargets(StaticData data)
    {
        this.data = data;
        var main = new InlineMainThread();
        files = new(
            new FileDataSettings(directory),
            main,
            new MainThreadTimer(main, new ManualClock(DateTime.UnixEpoch))
        );
        played = new(() => PlayedBattle.Play(data, seed: 7));
    }

    /// <summary>
    /// Builds the samples at once but runs no reader. ReaderFuzz.Damage copies a sample before
    /// changing it, so the snapshots handed over here stay sound for the readers that use them too.
    /// </summary>
    public FuzzTarget Create(string name) =>
        name switch
        {
            "snapshot" => new(name, played.Value.snapshots, readSnapshot),
            "plan" => new(name, [computerPlan().Pack()], readPlan),
            "save" => new(name, [RecordFormat.Encode(saveFile())], readSave),
            "replay" => new(name, [RecordFormat.Encode(replayFile())], readReplay),
            "staticdata" => new(name, [Convert.FromBase64String(shippedRaw())], readStaticData),
            "records" => new(name, [.. records.Select(record => record.sample())], readRecords),
            _ => throw new ArgumentException($"No reader is called {name}; there are {string.Join(", ", Names)}"),
        };

    public void Dispose() => Directory.Delete(directory, recursive: true);

    bool readSnapshot(byte[] bytes)
    {
        if (!new GameStateSerializer(actionParse).Deserialize(bytes, data, out var state))
            return false;
        // The copy made by "with" leaves the shared starting values untouched for the next input.
        // A throw while playing on is a fault of the snapshot reader, which let a broken state
        // through.
        playOn(HeadlessBattle.FromValues(data, played.Value.values with { fullStateLoad = state }), bytes);
        return true;
    }

    bool readPlan(byte[] bytes)
    {
        if (!ComputerPlan.TryRead(bytes, actionParse, out var plan))
            return false;

        // In the middle of a turn, for the computer of whichever side is to move.
        var (values, snapshot) = (played.Value.values, played.Value.snapshots[^1]);
        // The snapshot here is undamaged, so its refusal must throw: returning false would count
        // as a refusal of the plan and hide the trouble.
        if (!new GameStateSerializer(actionParse).Deserialize(snapshot, data, out var state))
            throw new InvalidOperationException("A sound snapshot was refused");
        // Only the plan comes from the damaged input; the state around it is sound, so a throw
        // below points to the plan.
        state.computerPlan = plan;
        var seat = new PlayerId(state.model.turnOwner.id);
        var battle = SelfPlayGame.AgainstComputer(
            data,
            values with
            {
                fullStateLoad = state,
            },
            seat,
            AIIntelligenceOption.intelligent
        );
        // Gives the computer at most 20 updates to act on the plan, and stops sooner when the
        // battle ends or the turn passes to the other side. The bound keeps a plan that never ends
        // its turn from looping here.
        for (var frame = 0; frame < 20 && !battle.IsOver && battle.Model.turnOwner.id == seat.id; frame++)
            battle.Rules.aiController.Update();
        return true;
    }

    bool readSave(byte[] bytes)
    {
        if (readRecord<SaveGameDataFile>(bytes, encrypted: false) is not { } file)
            return false;
        var serializer = new GameStateSerializer(actionParse);
        // The second of two gates: a file can decode as a record and still hold a state or plan
        // that cannot be resumed. Either refusal gives false.
        if (SaveAndReloadService.ResumedValues(file, data, data.version, serializer, actionParse) is not { } values)
            return false;

        // Resumed as the game resumes a mission: under the mission's rules, with the computer going on from its plan.
        var mission = missions.Value.Find(it => it.serverId == file.missionId) ?? missions.Value[0];
        // The battle is seen from the first seat that is not the computer's. Damage can leave no
        // such seat, and then the first user's id from the values serves.
        var player = values.fullStateLoad!.model.players.Values.FirstOrDefault(seat => !seat.isAI);
        var battle = new HeadlessBattle(
            data,
            creator =>
            {
                var created = creator.CreateFromValues(values);
                // The mission has to be taken up on the model before the battle is handed back, so
                // that play begins under its rules.
                EnterBattle.TakeUpMission(created.model, mission, data);
                return created;
            },
            player?.userId ?? values.userId1
        );
        playOn(battle, bytes);
        return true;
    }

    bool readReplay(byte[] bytes)
    {
        const string name = "fuzzed.replay";
        Directory.CreateDirectory(Path.Combine(directory, SaveReplay.Directory));
        // LoadReplay takes a name and not bytes, so the input goes to the replay folder first,
        // replacing the one before it.
        File.WriteAllBytes(Path.Combine(directory, SaveReplay.Directory, name), bytes);
        var reader = new SaveReplay
        {
            fileDataSystem = files,
            staticDataManager = null!,
            actionParse = actionParse,
            buildConfig = new() { serverEnv = ServerEnv.local },
            mainThread = new InlineMainThread(),
            clock = new ManualClock(DateTime.UnixEpoch),
        };
        var (result, replay) = reader.LoadReplay(name);
        if (result != LoadReplayResultCode.success || replay?.staticData is not { } version)
            return false;
        // The replay brings its own static data, which is damaged along with it. That data must
        // index, and the starting values must fit it, before a battle is made from the two.
        if (indexed(version) is not { } replayData || !ReplayService.Fits(replay.startingValues, replayData))
            return false;
        cardTextsOf(replayData);

        // Played as the game plays it, seen from either seat, one action after another, with what it shows made.
        var values = ReplayService.ValuesOf(replay, viewPlayer2: bytes.Length % 2 == 1);
        // An input of odd length is seen from the second player's seat and one of even length from
        // the first's, so both views get tried while the same bytes give the same view each time.
        var battle = HeadlessBattle.FromValues(replayData, values, values.replayUserId);
        // ToList fixes the actions before the first is applied, since a list that changed during
        // the loop would make foreach throw. TakeWhile asks before each action whether the battle
        // is over, so nothing is applied after its end.
        foreach (var action in battle.Model.replayActions.ToList().TakeWhile(_ => !battle.IsOver))
            battle.Apply(action, new DisplayData());
        return true;
    }

    bool readStaticData(byte[] bytes)
    {
        StaticData version;
        try
        {
            // GetString puts a replacement character where bytes are not valid UTF-8 and does not
            // throw, so such damage reaches the document reader as text. InvalidDataException is
            // the one refusal allowed; another exception escapes as a fault.
            version = StaticDataDocument.Read(Encoding.UTF8.GetString(bytes));
        }
        catch (InvalidDataException)
        {
            return false;
        }
        if (indexed(version) is not { } taken)
            return false;
        cardTextsOf(taken);

        List<List<int>> decks = [.. taken.DefaultDeckCards.Values.Take(2)];
        // A damaged version may hold fewer than two default decks. Each missing one is filled with
        // the first cards of the pool up to the deck size: with one default deck the loop runs
        // once, with none twice.
        while (decks.Count < 2)
            decks.Add([.. taken.CardPool.Take(taken.GameConfig.deckSize).Select(card => card.id)]);
        playOn(HeadlessBattle.Create(taken, decks[0], decks[1], seed: 1), bytes);
        return true;
    }

    /// <summary>Every kind of record reads every input, and no input may cost a stored file.</summary>
    bool readRecords(byte[] bytes)
    {
        var taken = false;
        // The |= operator calls the reader even when taken is already true, where || would skip
        // the remaining kinds. The input counts as taken if at least one kind took it.
        foreach (var record in records)
            taken |= record.read(this, bytes);
        return taken;
    }

    /// <summary>
    /// Writes the bytes where a stored record would lie, loads them as T, and then checks that the
    /// load left both this file and its neighbour byte for byte as they were. Null means refused; a
    /// changed file throws, even if the record was read.
    /// </summary>
    T? readRecord<T>(byte[] bytes, bool encrypted)
        where T : class
    {
        const string path = "fuzzed/record",
            neighbour = "fuzzed/neighbour";
        // Saved before the raw write below, because File.WriteAllBytes creates no folder and
        // relies on "fuzzed" being there.
        files.SaveFile(neighbour, new NewsSaveData());
        var neighbourBytes = File.ReadAllBytes(Path.Combine(directory, neighbour));
        var fullPath = Path.Combine(directory, path);
        File.WriteAllBytes(fullPath, bytes);

        var record = files.LoadFile<T>(path, encrypted);
        require(File.Exists(fullPath) && File.ReadAllBytes(fullPath).AsSpan().SequenceEqual(bytes), "lost the file");
        require(
            File.ReadAllBytes(Path.Combine(directory, neighbour)).AsSpan().SequenceEqual(neighbourBytes),
            "changed another file"
        );
        return record;
    }

    /// <summary>
    /// Turns InvalidDataException, the proper way to refuse a version, into null. Other exceptions
    /// pass through and are recorded as faults.
    /// </summary>
    StaticData? indexed(StaticData version)
    {
        try
        {
            return StaticDataHelper.For().IndexOrThrow(version);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The game puts every card's texts together from a version as soon as it takes it.</summary>
    static void cardTextsOf(StaticData version) => _ = new CardTexts(version, key => key);

    /// <summary>A battle that was taken must bear a few more actions of either side, the computer's among them.</summary>
    static void playOn(HeadlessBattle battle, byte[] seedFrom)
    {
        // Seeded from the input's length, so the same bytes lead to the same picks when
        // ReaderFuzz.Explain reads an input again.
        var random = new Random(seedFrom.Length);
        var legal = battle.Legal;
        // Counts rounds, not single actions: an action of a player is one round, and so is a run
        // of up to 20 updates of the computer. With three rounds, a battle where the computer acts
        // throughout gets at most 60 updates.
        for (var done = 0; done < actionsAfterTaking && !battle.IsOver; done++)
        {
            if (legal.WhoActs().isAI)
            {
                for (var frame = 0; frame < 20 && !battle.IsOver && legal.WhoActs().isAI; frame++)
                    battle.Rules.aiController.Update();
                continue;
            }

            var actions = legal.List();
            // Without a legal action there is nothing to pick, and random.Next(0) would give an
            // index outside the list.
            if (actions.Count == 0)
                return;
            battle.Apply(actions[random.Next(actions.Count)], new DisplayData());
        }
    }

    /// <summary>
    /// Fills the plan from the played battle, so that its parts refer to actions and a unit that
    /// existed there. The second ability use takes the next id after the last object's, whether or
    /// not an object bears it.
    /// </summary>
    ComputerPlan computerPlan()
    {
        var battle = played.Value.battle;
        var unit = battle.Model.mapObjects.Last();
        return new()
        {
            followUps = [.. played.Value.actions.TakeLast(4)],
            actionsThisPhase = 3,
            passPhase = false,
            isPassing = true,
            abilityUses = [(unit.id, battle.Model.turnCount), (unit.id + 1, 1)],
        };
    }

    /// <summary>A mission saved in the middle of the computer's turn, as a player who quits then leaves it.</summary>
    SaveGameDataFile saveFile()
    {
        var (values, snapshot) = (played.Value.values, played.Value.snapshots[^1]);
        if (!new GameStateSerializer(actionParse).Deserialize(snapshot, data, out var state))
            throw new InvalidOperationException("A sound snapshot was refused");
        var computer = new PlayerId(state.model.turnOwner.id);
        // The computer is given the seat whose turn the snapshot holds, which is what makes this a
        // save from the computer's turn.
        var battle = HeadlessBattle.FromValues(data, values with { fullStateLoad = state }, computerSeat: computer);
        var file = new SaveGameDataFile
        {
            formatVersion = SaveAndReloadService.FormatVersion,
            serializerVersion = GameStateSerializer.VERSION,
            clientSimVersion = SimulationVersion.VERSION,
            matchId = battle.Model.matchId,
            missionId = missions.Value[0].serverId,
            rngSeed = battle.Rules.battleSim.ReadSecureData().rngSeed,
            fullGameState = battle.Snapshot(),
            computerPlan = computerPlan().Pack(),
            missionEndTracking = new() { destroyedRecord = [3, 9], playerAbilityUseCount = 2 },
            musicFactions = ["vikings"],
            timeString = "today",
        };
        // Fills in the players from the same battle that gave the state and the random seed, so
        // the parts of the sample agree and it can be resumed when undamaged.
        file.TakePlayers(battle.Model, battle.Rules.battleSim.ReadSecureData());
        return file;
    }

    ReplayDataFile replayFile()
    {
        var (battle, model) = (played.Value.battle, played.Value.battle.Model);
        var packer = new BytePack();
        // Packs the actions one after another into a single buffer in the order they were played;
        // a replay applies them in that order to the starting values.
        played.Value.actions.ForEach(action => action.SerializeIntoBytePacker(packer));
        return new()
        {
            formatVersion = SaveReplay.REPLAY_FORMAT_VERSION,
            rawStaticData = shippedRaw(),
            startingValues = ReplayStartBattleValues.Of(model),
            actionList = packer.GetPacked(),
            clientSimVersion = SimulationVersion.VERSION,
            playerName1 = model.players[1].username,
            playerName2 = model.players[2].username,
            factions1 = model.players[1].GetFactionsAsInts(),
            factions2 = model.players[2].GetFactionsAsInts(),
            timeString = "today",
        };
    }

    /// <summary>
    /// Gives the raw form as Base64 text: a replay stores it as it stands, while the "staticdata"
    /// target decodes it to get the bytes to damage.
    /// </summary>
    static string shippedRaw() =>
        StaticDataDocument.RawOfDefaultCopy(ContentRoot.BesideExecutable().ReadBytes(CompiledPaths.StaticData))
        ?? throw new InvalidDataException("The shipped static data cannot be read");

    /// <summary>A kind of local record with a sound sample of it.</summary>
    sealed record RecordKind(Func<byte[]> sample, Func<ReaderTargets, byte[], bool> read);

    /// <summary>
    /// Ties the sample and its reader to the same type and the same encryption setting, so that the
    /// two cannot drift apart. The reader takes the ReaderTargets as an argument because the table
    /// of kinds is static and has no instance to read through.
    /// </summary>
    static RecordKind kind<T>(Func<T> sample, bool encrypted = false)
        where T : class =>
        new(
            () => encrypted ? sealedSample(sample()) : RecordFormat.Encode(sample()),
            (targets, bytes) => targets.readRecord<T>(bytes, encrypted) != null
        );

    /// <summary>
    /// Gets the encrypted bytes by saving the record through a FileDataSystem and reading the file
    /// back, as RecordFormat.Encode is used only for the plain kinds. The folder is its own and
    /// goes even if the save throws.
    /// </summary>
    static byte[] sealedSample<T>(T record)
        where T : class
    {
        var directory = Directory.CreateTempSubdirectory("fuzz-sample-").FullName;
        try
        {
            var main = new InlineMainThread();
            var files = new FileDataSystem(
                new FileDataSettings(directory, secretKey: "fuzz"),
                main,
                new MainThreadTimer(main, new ManualClock(DateTime.UnixEpoch))
            );
            files.SaveFile("sample", record, encrypted: true);
            return File.ReadAllBytes(Path.Combine(directory, "sample"));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// A new kind of record needs only a line here: it adds one sample to the "records" target and
    /// one more reader for every input.
    /// </summary>
    static readonly RecordKind[] records =
    [
        kind(() => new TutorialSaveDataFile()),
        kind(() => new PersistentCampaignProgressData()),
        kind(() => new DeckBuilderFiltersSaveData()),
        kind(() => new BattleSearchState()),
        kind(() => new NewsSaveData()),
        kind(() => new StaticDataVersions()),
        kind(() => new ReconnectBattleDataFile()),
        kind(() => new ReconnectLobbyDataFile()),
        kind(() => new OverrideServerEnvFile(), encrypted: true),
        kind(() => new AuthMethodData()),
        kind(() => new DeviceAuthFile(), encrypted: true),
        kind(() => new LongTermAccessTokenData(), encrypted: true),
    ];

    static void require(bool holds, string otherwise)
    {
        if (!holds)
            throw new InvalidOperationException(otherwise);
    }

    /// <summary>A battle of two random players, and snapshots of it on the way.</summary>
    sealed record PlayedBattle(StartBattleValues values, HeadlessBattle battle, List<IAction> actions)
    {
        public List<byte[]> snapshots { get; } = [];

        public static PlayedBattle Play(StaticData data, int seed)
        {
            var random = new Random(seed);
            var (first, second) = RandomDecks.ForGame(data, seed, random);
            var values = HeadlessBattle.ValuesFor(data, first, second, seed);
            var played = new PlayedBattle(values, HeadlessBattle.FromValues(data, values), []);
            var legal = played.battle.Legal;
            while (played.actions.Count < 150 && !played.battle.IsOver)
            {
                var actions = legal.List();
                var action = actions[random.Next(actions.Count)];
                // A refused action is neither kept nor counted, so the list holds only what the
                // battle accepted, and the replay sample built from it can be played through.
                if (played.battle.Apply(action) != ActionError.none)
                    continue;
                played.actions.Add(action);
                // Takes a snapshot after every 50th accepted action. A full game of 150 gives
                // three, at 50, 100 and 150.
                if (played.actions.Count % 50 == 0)
                    played.snapshots.Add(played.battle.Snapshot());
            }
            // Adds the final state when the battle ended between two marks: after 120 actions the
            // snapshots are of 50, 100 and 120. At an exact multiple of 50 the loop has already
            // taken it, and the check avoids a duplicate. The last snapshot is therefore the state
            // after the last action, which the plan and save samples build on.
            if (played.actions.Count % 50 != 0)
                played.snapshots.Add(played.battle.Snapshot());
            return played;
        }
    }
}
