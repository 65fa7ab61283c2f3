namespace AddonCourier.TestSupport;

/// <summary>A table test that needs nginx.</summary>
public sealed class NginxTheoryAttribute : TheoryAttribute
{
    public NginxTheoryAttribute()
    {
        if (NginxServer.Binary == null)
            Skip = NginxServer.MissingReason;
    }
}
