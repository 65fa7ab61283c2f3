using AddonLoad;
using UI.UIStates;
using UI.UIStates.FakeLoadingScripts;

namespace AddonCourier.Desktop.AppPagesDemo;

/// <summary>The demo's pages and loader, for a scripted run to reach.</summary>
public sealed record AppPagesDemoView(UIPagesController Pages, ConsentPage Consent, FakeLoadingScreen Loading, UISimplePage Addon, OpenModPage Opening, AddonLoader Loader);
