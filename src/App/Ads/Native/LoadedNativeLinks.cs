using AddonCourier.Platform.Admob;

namespace AD.Native;

/// <summary>A native ad kept for later, with the loader that produced it (the key for its later events).</summary>
public readonly record struct LoadedNativeLinks(AdmobNativeLoader AdLoader, AdmobNativeAd NativeAd);
