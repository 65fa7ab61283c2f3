namespace AddonCourier.App.Tests;

/// <summary>Tests that use the process-wide current language or native plug-ins run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Process-wide language and plug-ins";
}
