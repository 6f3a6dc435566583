using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("harness.SlowClassesFirst", "Keldrath.Client.Tests")]

namespace harness;

/// <summary>
/// Starts the classes marked slow before the others, and of those the ones marked to last minutes first. Classes run
/// side by side, a few at a time, so a long one that started last would keep the whole run waiting on it alone after
/// everything else had finished: a class whose tests add up to minutes, begun among a hundred slow ones in the order of
/// their names, ended a minute and a half after every class but one other.
/// </summary>
public sealed class SlowClassesFirst : ITestCollectionOrderer
{
    const string perClassPrefix = "Test collection for ";

    /// <summary>
    /// The trait of a slow class whose tests add up to a minute or more on a busy machine: <c>[Trait(Length, Minutes)]</c>.
    /// Only about as many classes as the run has cores are sure to begin at once, the rest of the order being the test
    /// framework's: seventeen so marked on seven cores began the longest of them after every short class.
    /// </summary>
    public const string Length = "Length";

    public const string Minutes = "Minutes";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(rank).ThenBy(collection => collection.DisplayName);

    /// <summary>0 for a class that lasts minutes, 1 for another slow one, 2 for the rest.</summary>
    static int rank(ITestCollection collection)
    {
        var traits = traitsOf(collection);
        return traits.Contains((Length, Minutes)) ? 0
            : traits.Contains(("Category", "Slow")) ? 1
            : 2;
    }

    static List<(object?, object?)> traitsOf(ITestCollection collection)
    {
        var name = collection.DisplayName.StartsWith(perClassPrefix, StringComparison.Ordinal)
            ? collection.DisplayName[perClassPrefix.Length..]
            : collection.CollectionDefinition?.Name;
        if (name == null || typeof(SlowClassesFirst).Assembly.GetType(name) is not { } type)
            return [];
        return
        [
            .. type.GetCustomAttributesData()
                .Where(attribute => attribute.AttributeType == typeof(TraitAttribute))
                .Select(attribute =>
                    (attribute.ConstructorArguments[0].Value, attribute.ConstructorArguments[1].Value)
                ),
        ];
    }
}
