/*
 * Drives native ads of the simulated ad network through loading, failing and being tapped. Tests
 * build a fresh host and install the network on its world, then subscribe to a loader before
 * calling Load, so that no event is missed. Running frames moves the load past its latency, and
 * WaitForEvents then lets handlers on the network's own thread finish before the test thread reads
 * what they stored. Tap tests add a step: the loaded ad must have a scene object registered before
 * a tap can count as a click.
 */
using System.Numerics;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using static AddonCourier.Platform.Tests.TestAds;

namespace AddonCourier.Platform.Tests.Admob;

public class AdmobNativeTests
{
    [Theory]
    [InlineData("unit", "0", "Maker  ·  Personalised ad")]
    [InlineData("unit", "1", "Maker  ·  Non-personalised ad")]
    [InlineData("test-unit", "1", "Maker  ·  Test ad · Non-personalised ad")]
    public void A_native_ad_arrives_on_the_networks_thread_from_its_loader_with_its_marks(string unit, string npa, string advertiser)
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var loader = network.CreateNativeLoader(unit);
        // Taken on the test thread before loading, so the id captured in the handler can prove
        // that Loaded ran on a different thread.
        var mainThread = Environment.CurrentManagedThreadId;
        AdmobNativeAd? loaded = null;
        var thread = 0;
        loader.Loaded += (sender, args) =>
        {
            Assert.Same(loader, sender);
            (loaded, thread) = (args.Ad, Environment.CurrentManagedThreadId);
        };

        loader.Load(new AdmobRequestBuilder().WithExtra("npa", npa).ToRequest());
        // At 0.05 s a frame this is 0.2 s, enough to pass the 0.1 s load latency.
        host.RunFrames(4);
        Assert.True(network.WaitForEvents(Patience));

        Assert.NotNull(loaded);
        Assert.NotEqual(mainThread, thread);
        Assert.Equal((advertiser, "Headline"), (loaded.Advertiser, loaded.Headline));
        Assert.Same(loader, loaded.Loader);
    }

    /// <summary>
    /// A null unit does not make CreateNativeLoader or Load throw; the failure arrives later
    /// through LoadFailed, after the same frames and wait as a successful load.
    /// </summary>
    [Fact]
    public void A_load_without_an_ad_unit_fails_with_a_message()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var loader = network.CreateNativeLoader(null);
        string? message = null;
        loader.LoadFailed += (_, args) => message = args.Error?.Message;

        loader.Load(new AdmobRequestBuilder().ToRequest());
        host.RunFrames(4);
        Assert.True(network.WaitForEvents(Patience));

        Assert.Equal("The request names no ad unit.", message);
    }

    [Theory]
    [InlineData("registered object", true, false, 1)]
    [InlineData("inside a registered object", false, false, 1)]
    [InlineData("collider switched off", true, true, 0)]
    public void A_tap_on_a_collider_of_a_registered_object_clicks_the_ad_and_opens_its_address(string @case, bool onRegistered, bool disabled, int clicks)
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var opened = new List<Uri>();
        network.AddressOpener = opened.Add;
        var loader = network.CreateNativeLoader("unit");
        AdmobNativeAd? ad = null;
        // Incremented with Interlocked because Clicked is raised away from the test thread; it is
        // read only after the second WaitForEvents.
        var clicked = 0;
        loader.Loaded += (_, args) => ad = args.Ad;
        loader.Clicked += (sender, _) =>
        {
            Assert.Same(loader, sender);
            Interlocked.Increment(ref clicked);
        };
        var button = host.World.CreateObject("Button");
        button.AddComponent<Canvas>();
        var label = button.CreateChild("Label");
        label.Transform.SizeDelta = new Vector2(200, 80);
        // In the second row the collider sits on a child while only the label is registered, so a
        // click must be credited to a registered ancestor of the object hit.
        var target = onRegistered ? label : label.CreateChild("Inner");
        target.AddComponent(new BoxCollider { Size = new Vector3(200, 80, 1), Enabled = !disabled });
        loader.Load(new AdmobRequestBuilder().ToRequest());
        host.RunFrames(4);
        Assert.True(network.WaitForEvents(Patience));

        // Registration needs the ad that Loaded handed over, so it comes after the wait; the tap
        // follows, since it counts only for objects already registered.
        ad!.Register(AdmobNativeAsset.CallToAction, label);
        host.Tap(label.Transform.WorldRect.Center);
        host.RunScript();
        Assert.True(network.WaitForEvents(Patience));

        Assert.True(clicks == clicked, $"{@case}: {clicked} clicks");
        Assert.Equal(clicks, opened.Count);
        // Holds for the switched-off collider too: it stops the click and the address, not the
        // registration.
        Assert.Equal([(AdmobNativeAsset.CallToAction, label)], ad.Registered);
    }
}
