namespace Gridlight.Engine.Tests;

/// <summary>
/// Test classes that need the process to themselves run one after another once the parallel ones are done: they
/// count the bytes their thread allocates, which a garbage collection set off by another test's thread blurs by up
/// to a few kilobytes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloCollection
{
    public const string Name = "Alone in the process";
}
