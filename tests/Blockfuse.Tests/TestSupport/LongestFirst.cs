using System.Reflection;
using Blockfuse.Tests.TestSupport;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Blockfuse.Tests.TestSupport.LongestFirst", "Blockfuse.Tests")]

namespace Blockfuse.Tests.TestSupport;

/// <summary>
/// Starts the collections that take longest first, so that a run does not end waiting for a long
/// one that began last: the groups (the window tests', Wine's, the package's, each one test after
/// another), then the classes of long tests, then the rest, which fill the processors in between.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank);

    private static int Rank(ITestCollection collection)
    {
        if (collection.CollectionDefinition != null) return 0;
        if (!collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)) return 2;
        var type = typeof(LongestFirst).Assembly.GetType(collection.DisplayName[ClassCollectionPrefix.Length..]);
        bool stress = type?.GetCustomAttributesData().Any(IsStress) == true;
        return stress ? 1 : 2;
    }

    /// <summary>[Trait("Category", "Stress")]: a trait keeps its name and value only as the arguments it was made with.</summary>
    private static bool IsStress(CustomAttributeData attribute) =>
        attribute.AttributeType == typeof(TraitAttribute)
        && attribute.ConstructorArguments is [{ Value: TestCategory.Name }, { Value: TestCategory.Stress }];
}
