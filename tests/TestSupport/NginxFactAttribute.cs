namespace AddonCourier.TestSupport;

/// <summary>A test that needs nginx: skipped, with the reason, where it is not installed.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        if (NginxServer.Binary == null)
            Skip = NginxServer.MissingReason;
    }
}
