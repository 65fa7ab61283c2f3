/*
 * On a tap, looks up the link under the pointer in the rich text on the same object and writes its
 * id to Status, if both are there.
 */
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Says which link of its rich text was tapped.</summary>
[SceneComponent]
internal sealed class LinkReporter : Component, ITapHandler
{
    public RichTextView? Status { get; set; }

    void ITapHandler.OnTap(PointerData pointer)
    {
        if (GetComponent<RichTextView>() is not { } text || Status == null)
            return;
        var link = text.FindLinkAt(pointer.Position);
        // A negative index means no link was hit, so the status keeps its last text.
        if (link >= 0)
            Status.Text = $"Link tapped: <b>{text.GetLinkId(link)}</b>";
    }
}
