using Xunit.Abstractions;

namespace Game.Tests.Core;

/// <summary>A test class long enough to set its assembly's wall time: it starts before the short ones.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartsFirstAttribute : Attribute;

/// <summary>
/// Starts the classes marked <see cref="StartsFirstAttribute"/> before the rest. Classes run side by side a few at a
/// time, in this order: a long class that xunit's own order starts late ends long after all the others.
/// </summary>
public sealed class LongFirstOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => StartsFirst(c) ? 0 : 1).ThenBy(c => c.UniqueID);

    static bool StartsFirst(ITestCollection collection)
    {
        // A class without a collection of its own is in one named after it.
        const string prefix = "Test collection for ";
        var name = collection.DisplayName.StartsWith(prefix, StringComparison.Ordinal) ? collection.DisplayName[prefix.Length..] : null;
        var type = name == null ? null : collection.TestAssembly.Assembly.GetType(name);
        return type?.GetCustomAttributes(typeof(StartsFirstAttribute).AssemblyQualifiedName).Any() == true;
    }
}
