// The longest classes start first (see LongFirst).
[assembly: Xunit.TestCollectionOrderer(Sudsy.TestKit.LongFirst.Name, "Sudsy.Tests")]
// Most classes here wait on programs of their own: a class waiting must not hold back one that would start its
// own. The busy programs still take turns (ChildProcess).
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = -1)]
