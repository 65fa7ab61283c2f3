using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// The native window opened hidden before its host exists, so that the platform and GL start (the slowest step
/// of a start) can run while the content is still being read on other threads. It stays unmapped until a
/// <see cref="RaylibHost"/> adopts it; disposed unadopted (the content was broken), it closes without ever having
/// been shown. Open and adopt it on the thread that will run the frames: the GL context belongs to that thread.
/// </summary>
public sealed class EarlyWindow : IDisposable
{
    private EarlyWindow(WindowOptions options) => Options = options;

    /// <summary>What the window was opened with (its size may change when a stored placement is restored).</summary>
    public WindowOptions Options { get; }

    internal bool Adopted { get; private set; }

    /// <summary>Opens the window hidden, at <paramref name="options"/>' size.</summary>
    /// <exception cref="WindowUnavailableException">There is no display, or it has no OpenGL 3.3.</exception>
    public static EarlyWindow Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        RaylibHost.InitWindow(options, options.Width, options.Height, ConfigFlags.HiddenWindow);
        return new EarlyWindow(options);
    }

    /// <summary>Hands the window to its host; from then on the host closes it.</summary>
    internal void Adopt()
    {
        ObjectDisposedException.ThrowIf(Adopted, this);
        Adopted = true;
    }

    public void Dispose()
    {
        if (Adopted)
            return;
        Adopted = true;
        Rl.CloseWindow();
    }
}
