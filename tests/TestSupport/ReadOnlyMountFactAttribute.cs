namespace AddonCourier.TestSupport;

/// <summary>A test that mounts a read-only file system: skipped, with the reason, where it cannot.</summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    public ReadOnlyMountFactAttribute()
    {
        if (ReadOnlyMount.UnavailableReason is { } reason)
            Skip = reason;
    }
}
