/*
 * Drives the message box and content opener wrappers through a NativeBridge whose registry holds
 * desktop classes. The constructor sets the language to Polish, registers the host, message box
 * and opener classes, then points the static NativePlugins at the bridge by class name. Messages
 * are read back from the host and opened files from a list, while the bridge's count of open
 * handles shows what a call left held.
 */
using AddonCourier.Platform.Native;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;
using UI.NativeMessageBox;

namespace AddonCourier.App.Tests.AddonDelivery;

[Collection(SerialCollection.Name)]
public sealed class NativeWrapperTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private readonly TestWorld _t = new();
    private readonly NativeClassRegistry _registry = new();
    private readonly NativeBridge _bridge;
    private readonly DesktopHost _host;
    private readonly List<string> _opened = [];

    public NativeWrapperTests()
    {
        NowLanguage.Configure(_t.Preferences, () => LanguageId.Polish);
        _host = new DesktopHost(_t.World);
        _registry.Register(new DesktopHostClass(_host));
        _registry.Register(new MessageBoxClass("test.MessageBox"));
        // Launching is replaced by recording the one argument; Single throws if the opener passes
        // none or several.
        _registry.Register(new ContentOpenerClass("test.Opener", new SystemOpener(null, info => _opened.Add(info.ArgumentList.Single()))));
        _bridge = new NativeBridge(_registry);
        NativePlugins.Configure(_bridge, "test.MessageBox", "test.Opener");
    }

    public void Dispose()
    {
        _t.Dispose();
        _process.Dispose();
    }

    [Fact]
    public void A_message_is_shown_in_the_language_current_at_each_show_else_in_English_and_logged()
    {
        var box = new MessageBox([new(LanguageId.English, "Hello"), new(LanguageId.Russian, "Привет")]);
        _ = _t.World;

        // The language is still Polish and the box has no Polish text, so this first show falls
        // back to English.
        box.Show();
        NowLanguage.Instance.Language = LanguageId.Russian;
        box.Show();

        Assert.Equal(["Hello", "Привет"], _t.Log.Infos);
        // The second message waits behind the first until Dismiss.
        Assert.Equal("Hello", _host.Messages.Current);
        _host.Messages.Dismiss();
        Assert.Equal("Привет", _host.Messages.Current);
    }

    [Fact]
    public void A_message_without_the_language_or_English_fails_instead_of_showing_nothing()
    {
        var box = new MessageBox([new(LanguageId.Russian, "Привет")]);

        Assert.Throws<InvalidOperationException>(box.Show);
        Assert.False(_host.Messages.IsOpen);
    }

    [Fact]
    public void A_missing_message_box_class_fails_the_show_leaves_no_handle_open_and_is_tried_again_next_time()
    {
        NativePlugins.Configure(_bridge, "test.Absent", "test.Opener");

        Assert.Throws<NativeBridgeException>(() => NativeMessageBoxWrapper.Show("first"));
        Assert.Equal(0, _bridge.OpenHandles);

        // Registering the name after the failed call is enough for the next show, so the failure
        // must not be remembered.
        _registry.Register(new MessageBoxClass("test.Absent"));
        NativeMessageBoxWrapper.Show("second");
        Assert.Equal("second", _host.Messages.Current);
        Assert.Equal(1, _bridge.OpenHandles);
    }

    [Fact]
    public void The_opener_class_and_the_host_are_taken_once_and_kept()
    {
        var file = _t.DataFile("pack.mcaddon");
        File.WriteAllText(file, "addon");

        AndroidContentOpenerWrapper.OpenContent(file);
        AndroidContentOpenerWrapper.OpenContent(file);

        Assert.Equal([file, file], _opened);
        // A handle taken per open would make this count grow with the second call.
        Assert.Equal(2, _bridge.OpenHandles);
    }
}
