using UI.UIStates;

namespace AddonCourier.Desktop.PagesDemo;

/// <summary>What a test of the pages demo reaches: the stack, the three pages and the two boxes.</summary>
public sealed record PagesDemoView(UIPagesController Pages, IReadOnlyList<UISimplePage> Steps, DialogueBox Dialogue, UI.UIStates.MessageBox Message);
