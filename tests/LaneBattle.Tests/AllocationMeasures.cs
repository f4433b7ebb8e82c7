namespace LaneBattle.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run here, alone, after the tests that run side by side. Run
/// beside them, such a test now and then read just under 8 KB (the size of a thread's allocation block) although
/// the code it measured allocates nothing, most likely the unused rest of its block counted when a collection set
/// off by another test took it back.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasures
{
    public const string Name = "Allocation measures";
}
