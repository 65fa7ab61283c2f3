namespace AddonCourier.Platform.Store;

/// <summary>What a review request hands back: the permission to show the review sheet once.</summary>
public sealed class ReviewFlow
{
    internal ReviewFlow()
    {
    }

    internal bool Launched { get; set; }
}
