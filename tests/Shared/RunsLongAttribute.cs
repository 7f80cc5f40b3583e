namespace Sudsy.TestKit;

/// <summary>A test class that takes seconds (whole plays, programs of its own): <see cref="LongFirst"/> starts it early.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsLongAttribute : Attribute;
