namespace AddonCourier.Engine.UI;

/// <summary>
/// A component with a size of its own that layout groups and size fitters ask for: text measures its
/// wrapped height for a width, an image its sprite. A source whose answer changes calls
/// <see cref="LayoutSystem.MarkDirty"/> so the next layout pass asks again.
/// </summary>
public interface ILayoutSized
{
    float PreferredWidth();
    float PreferredHeight(float width);
}
