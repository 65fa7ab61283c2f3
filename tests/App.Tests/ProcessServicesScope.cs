using AddonCourier.App;

namespace AddonCourier.App.Tests;

/// <summary>
/// The one place tests reset the process-wide services (the current language, the native-bridge holders):
/// a test or fixture that uses them holds a scope, which starts with none configured and forgets them at its end.
/// Tests holding one run in the serial collection.
/// </summary>
public sealed class ProcessServicesScope : IDisposable
{
    public ProcessServicesScope() => ProcessServices.Reset();

    /// <summary>Forgets them mid-test, for a test that starts the app twice.</summary>
    public void Reset() => ProcessServices.Reset();

    public void Dispose() => ProcessServices.Reset();
}
