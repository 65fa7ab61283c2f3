using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.App.SoundEffects;

/// <summary>Makes the links of the rich text view on its object tappable: a tap on one opens its id as an address.</summary>
[SceneComponent]
public sealed class LinkInText : Component, ITapHandler
{
#pragma warning disable IDE1006 // the name authors and the other parts know
    private RichTextView textMessage = null!;
#pragma warning restore IDE1006

    protected override void OnCreate() => textMessage = RequireComponent<RichTextView>();

    void ITapHandler.OnTap(PointerData pointer)
    {
        var index = textMessage.FindLinkAt(pointer.Position);
        if (index >= 0)
            ExternalLinks.TryOpen(textMessage.GetLinkId(index), World.Log);
    }
}
