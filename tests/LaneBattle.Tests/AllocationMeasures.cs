namespace LaneBattle.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run here, alone, after the tests that run side by side: a
/// collection the other tests set off while one of these waits or works counts the unused rest of its thread's
/// allocation block (up to 8 KB) as allocated, though its code allocated nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasures
{
    public const string Name = "Allocation measures";
}
