namespace AddonCourier.Desktop.Tests;

/// <summary>Tests that install the process-wide language and native plug-ins run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideServices
{
    public const string Name = "Process-wide language and plug-ins";
}
