using AddonCourier.Engine.Raylib;

namespace AddonCourier.TestSupport;

/// <summary>
/// A test that opens a real window: skipped, with the reason, where there is no display to open it on.
/// The project that uses it references the window backend itself.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> NoWindowReason = new(() =>
        DisplayCheck.CanOpenWindow(out var reason) ? null : $"No window can be opened: {reason}. Window tests run under xvfb-run -a, as .ci/run does.");

    public WindowFactAttribute()
    {
        if (NoWindowReason.Value is { } reason)
            Skip = reason;
    }

    public static bool HasDisplay => NoWindowReason.Value == null;
}
