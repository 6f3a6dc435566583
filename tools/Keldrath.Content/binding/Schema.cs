using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Serialization;

namespace content;

/// <summary>What the compiler knows of the record types, nearly all of it by reflection.</summary>
static class Schema
{
    /// <summary>The shared single-player records, with the field that holds their name.</summary>
    static readonly Dictionary<Type, string> assetNameFields = new()
    {
        [typeof(CampaignConfig)] = nameof(CampaignConfig.campaignName),
        [typeof(MissionConfig)] = nameof(MissionConfig.referenceName),
        [typeof(DeckConfig)] = nameof(DeckConfig.deckName),
        [typeof(StorytellingConfig)] = nameof(StorytellingConfig.storytellingName),
        [typeof(CharacterConfig)] = nameof(CharacterConfig.characterName),
        [typeof(LocationConfig)] = nameof(LocationConfig.locationName),
    };

    /// <summary>Accounts and decks store the ids of these, so the compiler may not choose them.</summary>
    static readonly Type[] storedKinds =
    [
        typeof(Card),
        typeof(MapObject),
        typeof(AltArt),
        typeof(DefaultDeck),
        typeof(Cosmetic),
        typeof(Quest),
        typeof(Achievement),
        typeof(Shop),
        typeof(Pack),
        typeof(Mission),
    ];

    static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> fieldsByKind = [];

    public static Dictionary<string, FieldInfo> FieldsOf(Type kind) =>
        fieldsByKind.GetOrAdd(kind, _ =>
            kind.GetFields()
                .Where(field => !field.IsDefined(typeof(JsonIgnoreAttribute)))
                .ToDictionary(field => field.Name)
        );

    /// <summary>Null for a kind that nothing can refer to.</summary>
    public static FieldInfo? NameFieldOf(Type kind) =>
        kind.IsAssignableTo(typeof(StaticRecord)) ? FieldsOf(kind)[nameof(StaticRecord.name)]
        : assetNameFields.TryGetValue(kind, out var field) ? FieldsOf(kind)[field]
        : null;

    public static bool NeedsWrittenId(Type kind) => storedKinds.Any(kind.IsAssignableTo);

    /// <summary>The kind of record that a field refers to, by id or directly; null for a plain value.</summary>
    public static Type? ReferredKind(FieldInfo field)
    {
        var kind = field.GetCustomAttribute<StandsForAttribute>()?.kind ?? ItemType(field.FieldType);
        return kind.IsClass && NameFieldOf(kind) is not null ? kind : null;
    }

    public static bool IsList(Type type) => type.IsAssignableTo(typeof(IList));

    /// <summary>The element type of an array or list, and any other type itself.</summary>
    public static Type ItemType(Type type) =>
        type.GetElementType() ?? (IsList(type) ? type.GenericTypeArguments[0] : type);

    /// <summary>Whether a value can be stored as that item: a number must lie within its type's range.</summary>
    public static bool Holds(Type itemType, object value)
    {
        if (!itemType.IsPrimitive || value is not IConvertible number)
            return true;
        try
        {
            Convert.ChangeType(number, itemType, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    public static void Fill(FieldInfo field, object record, IEnumerable<object> values)
    {
        var itemType = ItemType(field.FieldType);
        var items = values
            .Select(value => itemType.IsPrimitive ? Convert.ChangeType(value, itemType) : value)
            .ToArray();
        if (IsList(field.FieldType))
        {
            var array = Array.CreateInstance(itemType, items.Length);
            items.CopyTo(array, 0);
            field.SetValue(record, field.FieldType.IsArray ? array : Activator.CreateInstance(field.FieldType, array));
        }
        else if (items is [var only])
            field.SetValue(record, only);
    }
}
