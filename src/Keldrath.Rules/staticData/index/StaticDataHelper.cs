using System.Collections.Immutable;

namespace staticData;

/// <summary>Turns a freshly read document into a version that answers lookups.</summary>
public interface IStaticDataHelper
{
    /// <summary>Builds the tables and resolves the references. After false the version must not be used.</summary>
    bool Index(StaticData data);
}

public sealed class StaticDataHelper : IStaticDataHelper
{
    /// <summary>The tags that players get to see.</summary>
    public static readonly ImmutableArray<Tags> VisibleTags =
    [
        Tags.dinosaur,
        Tags.beast,
        Tags.dragon,
        Tags.dwarf,
        Tags.lightning,
        Tags.fire,
        Tags.frost,
        Tags.holy,
        Tags.skeleton,
        Tags.zombie,
        Tags.seacreature,
        Tags.knight,
        Tags.angel,
        Tags.spirit,
        Tags.assassin,
        Tags.mage,
        Tags.soldier,
        Tags.warlord,
        Tags.villager,
        Tags.bird,
        Tags.rat,
        Tags.deity,
        Tags.demon,
        Tags.adventurer,
        Tags.scoundrel,
        Tags.giant,
        Tags.elemental,
        Tags.familiar,
        Tags.vampire,
        Tags.spectre,
        Tags.ghoul,
        Tags.fiend,
        Tags.troll,
        Tags.dark,
        Tags.unique,
        Tags.inquisitor,
        Tags.justicar,
        Tags.botanic,
        Tags.automaton,
        Tags.fairy,
        Tags.ship,
        Tags.artillery,
        Tags.blackguard,
        Tags.kaiju,
        Tags.artifact,
        Tags.hero,
    ];

    public required ICardSetHelper cardSetHelper { get; init; }

    /// <summary>A helper for tools, tests and the local server, which have no context to take one from.</summary>
    public static StaticDataHelper For(ServerEnv serverEnv = ServerEnv.prod) =>
        new() { cardSetHelper = new CardSetHelper { buildConfig = new() { serverEnv = serverEnv } } };

    public bool Index(StaticData data)
    {
        try
        {
            IndexOrThrow(data);
            return true;
        }
        catch (Exception exception)
        {
            Log.ReportCaughtException(exception);
            return false;
        }
    }

    public StaticData IndexOrThrow(StaticData data)
    {
        if (data.data is not { HasRecords: true })
            throw new InvalidDataException($"Static data version {data.version} holds no data");

        LookupTables.Fill(data);

        // Pools go by the hidden flags of the document; linking hides more cards afterwards.
        new RandomPools(data, cardSetHelper).Fill();
        new RecordLinker(data, cardSetHelper).LinkAll();
        return data;
    }
}
