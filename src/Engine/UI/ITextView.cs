namespace AddonCourier.Engine.UI;

/// <summary>A component that shows a string: what widgets write their captions and labels into.</summary>
public interface ITextView
{
    string Text { get; set; }
}
