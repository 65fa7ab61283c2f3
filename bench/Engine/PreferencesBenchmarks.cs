/*
 * Times one durable integer write against a small preferences store in a temporary folder, which
 * Setup fills with four keys and Cleanup deletes.
 */
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Storage;
using BenchmarkDotNet.Attributes;

namespace AddonCourier.Bench.Engine;

/// <summary>What one durable write of the stored preferences costs (each write is flushed to the disk).</summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ac-bench-prefs-" + Guid.NewGuid().ToString("N")[..8]);
    private StoredPreferences _prefs = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _prefs = StoredPreferences.Open(_dir, DebugLog.Silent);
        _prefs.SetInt("Language", 10);
        _prefs.SetString("IsAdmobNpa", "1");
        _prefs.SetString("IsUnityAdsConsent", "false");
        _prefs.SetInt("IsMute", 0);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The low bit of the counter alternates 1, 0, 1, starting from the 0 stored in Setup, so no
    /// call repeats the value already stored.
    /// </summary>
    [Benchmark]
    public void SetInt() => _prefs.SetInt("IsMute", ++_value & 1);
}
