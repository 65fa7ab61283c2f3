using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// One row of an open dropdown list: shows an option and picks it when tapped. An item template puts one
/// on its row (or the dropdown adds it to the row's root) and sets the parts it has.
/// </summary>
[SceneComponent]
public sealed class DropdownItem : Component, ITapHandler
{
    public ITextView? Label { get; set; }
    public ImageView? Image { get; set; }

    /// <summary>Shown on the selected option's row; it lives on an object of its own.</summary>
    public Graphic? Checkmark { get; set; }

    public int Index { get; internal set; }
    internal Dropdown? Owner { get; set; }

    internal void Show(DropdownOption option, bool selected)
    {
        if (Label != null)
            Label.Text = option.Text ?? "";
        if (Image != null)
        {
            Image.Sprite = option.Image;
            if (Image.SceneObject != SceneObject)
                Image.SceneObject.SetActive(option.Image != null);
        }
        Checkmark?.SceneObject.SetActive(selected);
    }

    void ITapHandler.OnTap(PointerData pointer) => Owner?.Pick(Index);
}
