using Xunit.Abstractions;
using Xunit.Sdk;

namespace Constellate.Tests;

/// <summary>
/// A test class whose tests take seconds together (a whole-game soak, every shipped level played,
/// child processes killed hundreds of times). Its tests run one after another, so it is started
/// before the short classes: begun last, it would run on alone after all the others had finished.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StartFirstAttribute : Attribute { }

/// <summary>Starts the test classes marked <see cref="StartFirstAttribute"/> first, the rest in xUnit's own order after them.</summary>
public sealed class LongClassesFirst : ITestCollectionOrderer
{
    // xUnit names the collection of a class that declares none after the class.
    const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => StartsFirst(c) ? 0 : 1);

    static bool StartsFirst(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)) return false;
        var type = typeof(LongClassesFirst).Assembly.GetType(collection.DisplayName[PerClass.Length..]);
        return type?.IsDefined(typeof(StartFirstAttribute), inherit: false) == true;
    }
}
