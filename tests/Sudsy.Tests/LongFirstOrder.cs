// The longest classes start first (see LongFirst).
[assembly: Xunit.TestCollectionOrderer(Sudsy.TestKit.LongFirst.Name, "Sudsy.Tests")]
