using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Gives the dropdown on its object these text options when it is created.</summary>
[SceneComponent]
internal sealed class DropdownOptions : Component
{
    public List<string> Options { get; set; } = [];

    protected override void OnCreate()
    {
        var dropdown = RequireComponent<Dropdown>();
        foreach (var option in Options)
            dropdown.AddOption(option);
    }
}
