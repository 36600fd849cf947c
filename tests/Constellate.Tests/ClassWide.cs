using Constellate.Core;

namespace Constellate.Tests;

/// <summary>
/// Test classes that read or write the game's class-wide fields run one at a time, in this
/// collection; every other class runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ClassWideCollection
{
    public const string Name = "class-wide state";
}

/// <summary>For test classes that touch class-wide fields without a scene fixture: each test starts them afresh.</summary>
public abstract class ClassWideTests : IDisposable
{
    protected ClassWideTests() => ClassWideState.ResetAll(null);
    public virtual void Dispose() => ClassWideState.ResetAll(null);
}
