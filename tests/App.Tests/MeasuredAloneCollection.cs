namespace AddonCourier.App.Tests;

/// <summary>Tests that measure the process's allocations run alone, so that no other test's work is counted.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAloneCollection
{
    public const string Name = "Measured alone";
}
