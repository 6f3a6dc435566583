/*
 * Builds the pools from the filed tables, leaving out what is unused, unreleased or held back by a
 * manual release date. Fill reads the hidden flags that RecordLinker sets on cards and map
 * objects, so linking has to come first. The pools refer to the version's own records and are not
 * copies.
 */
namespace staticData;

/// <summary>Gathers the cards and map objects that the collection and random effects draw from.</summary>
sealed class RandomPools(StaticData version, ICardSetHelper cardSets)
{
    public void Fill()
    {
        fillMapObjectPools();
        fillCardPools();
    }

    void fillMapObjectPools()
    {
        version.MapObjectPool = [];
        version.MapObjectPoolIncludingHidden = [];
        version.MapObjectPoolByVisibleTag = [];
        foreach (var mapObject in version.MapObjects.Values.Where(mapObject => !mapObject.unused))
        {
            // An object in use must have a card under this encoding, or filling stops with an
            // exception.
            var card = version.CardsByEncodingInt.Required((ushort)mapObject.card);
            if (!isInReleasedSet(card) || card.manualReleaseDate != 0)
                continue;

            version.MapObjectPoolIncludingHidden.Add(mapObject);
            if (mapObject.hidden)
                continue;

            version.MapObjectPool.Add(mapObject);
            // An object enters one pool per visible tag of its card, so it can be in several.
            foreach (var tag in card.tags.Where(version.VisibleTags.Contains))
                version.MapObjectPoolByVisibleTag.Ensure(tag).Add(mapObject);
        }
    }

    void fillCardPools()
    {
        // The query is lazy and runs again for each pool below.
        var usable = version.Cards.Values.Where(card =>
            card is { unused: false, limitedAccess: false, isDeckModifier: false, manualReleaseDate: 0 }
        );
        version.CardPool = [.. usable.Where(card => !card.hidden && isInReleasedSet(card))];
        // Cards of no set pass here even though no release list names them.
        version.CardPoolIncludeHidden = [.. usable.Where(card => card.set == CardSetId.none || isInReleasedSet(card))];

        // Remembers the flag as linking left it, for each card and not just those in a pool.
        foreach (var card in version.Cards.Values)
            card._baseHidden = card.hidden;
    }

    bool isInReleasedSet(Card card) => cardSets.HasSet(card.set, card.subset, version);
}
