namespace AddonCourier.Engine.UI;

/// <summary>One entry of a dropdown: a text, an image, or both.</summary>
public sealed record DropdownOption(string? Text = null, Sprite? Image = null);
