using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("harness.SlowClassesFirst", "Keldrath.Client.Tests")]

namespace harness;

/// <summary>
/// Starts the classes marked slow before the others. Classes run side by side, so a long one that started last would
/// keep the whole run waiting on it alone after everything else had finished.
/// </summary>
public sealed class SlowClassesFirst : ITestCollectionOrderer
{
    const string perClassPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(collection => isSlow(collection) ? 0 : 1).ThenBy(collection => collection.DisplayName);

    static bool isSlow(ITestCollection collection)
    {
        var name = collection.DisplayName.StartsWith(perClassPrefix, StringComparison.Ordinal)
            ? collection.DisplayName[perClassPrefix.Length..]
            : collection.CollectionDefinition?.Name;
        return name != null
            && typeof(SlowClassesFirst).Assembly.GetType(name) is { } type
            && type.GetCustomAttributesData()
                .Any(attribute =>
                    attribute.AttributeType == typeof(TraitAttribute)
                    && attribute.ConstructorArguments is [{ Value: "Category" }, { Value: "Slow" }]
                );
    }
}
