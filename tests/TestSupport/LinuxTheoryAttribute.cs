namespace AddonCourier.TestSupport;

/// <summary>A table test of something only Linux has (named pipes, /dev, mounts): skipped, with the reason, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "Linux only";
    }
}
