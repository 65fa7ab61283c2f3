namespace AddonCourier.Engine.UI;

/// <summary>A component the layout pass runs: size fitters and layout groups.</summary>
internal interface ILayoutController
{
    /// <summary>Among controllers on objects of the same depth, lower runs first (a fitter before a group).</summary>
    int Order { get; }

    void ApplyLayout();
}
