using AddonCourier.Engine.UI;

namespace Language;

/// <summary>
/// Fits a text's rectangle to the height its text needs; the width is never changed. The width must be
/// final first: a text placed by a layout group is measured after the layout pass, and a group that
/// controls its children's heights sizes the text from its preferred height itself.
/// </summary>
public sealed class TextAutoSize
{
    private readonly RectTransform _transform;
    private readonly RichTextView _textMesh;

    public TextAutoSize(RectTransform transform, RichTextView textMesh)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(textMesh);
        _transform = transform;
        _textMesh = textMesh;
    }

    /// <summary>
    /// Sets the height for the current text. False when the width is not known yet (0 until a layout pass
    /// places the rectangle): the caller tries again after layout rather than fit one line's height.
    /// </summary>
    public bool ReboundRectTransformHeightFitText()
    {
        if (_textMesh.AutoSize)
            return true;
        var group = _transform.Parent?.SceneObject.GetComponent<LayoutGroup>();
        if (group is { ControlChildHeight: true })
            return true;
        if (group != null || _transform.Width <= 0f)
            _textMesh.World.Layout.Run();
        var width = _transform.Width;
        if (width <= 0f)
            return false;
        var height = _textMesh.GetPreferredSize(width, 0f).Y;
        _transform.SetSizeWithCurrentAnchors(Axis.Vertical, height);
        return true;
    }
}
