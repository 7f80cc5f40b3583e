using System.Reflection;
using Xunit;
using Xunit.Abstractions;

namespace Sudsy.TestKit;

/// <summary>
/// Hands the runner the collections of <see cref="RunsLongAttribute"/> classes first, so the longest work is under
/// way from the start instead of beginning when the short tests are nearly done; the rest keep their order.
/// </summary>
public sealed class LongFirst : ITestCollectionOrderer
{
    public const string Name = "Sudsy.TestKit.LongFirst";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        var assembly = Assembly.GetExecutingAssembly();
        bool Long(ITestCollection c)
        {
            // A class's own collection is named after the class.
            const string prefix = "Test collection for ";
            var name = c.DisplayName.StartsWith(prefix, StringComparison.Ordinal) ? c.DisplayName[prefix.Length..] : null;
            return name != null && assembly.GetType(name)?.GetCustomAttribute<RunsLongAttribute>() != null;
        }
        return all.Where(Long).Concat(all.Where(c => !Long(c)));
    }
}
