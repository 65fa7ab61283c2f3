using System.Numerics;
using AD;
using AD.Native;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using UI.UIStates;

namespace AddonCourier.App.Tests.Ads.Native;

/// <summary>
/// An ads controller in an <see cref="AdsScene"/> and native ad views made in code the way a template would
/// make them: four texts, three pictures, and a collider on the call to action. Views register with the
/// controller at their start step, in the frame after they are added.
/// </summary>
internal sealed class NativeViews : IDisposable
{
    private readonly SceneObject _canvas;

    public NativeViews(Action<AD.Settings.AdSettings>? configure = null)
    {
        Scene = new AdsScene(configure);
        var controllerObject = Scene.World.CreateObject("Ads controller");
        Controller = controllerObject.AddComponent(new AdsController { adSettings = Scene.Settings, blockingImage = Scene.Blocker });
        _canvas = Scene.World.CreateObject("Description");
        _canvas.AddComponent<Canvas>();
    }

    public AdsScene Scene { get; }
    public AdsController Controller { get; }
    public AD.Admob.NativeAd Pool => Controller.NativeAd!;
    public List<NativeComponentsContainer> Views { get; } = [];

    public NativeComponentsContainer Add()
    {
        var index = Views.Count;
        var root = _canvas.CreateChild("Native " + index);
        root.Transform.AnchorMin = root.Transform.AnchorMax = new Vector2(0.5f, 1);
        root.Transform.AnchoredPosition = new Vector2(0, -60 - 110 * index);
        root.Transform.SizeDelta = new Vector2(400, 100);
        var view = new NativeComponentsContainer
        {
            AdvertiserText = Text(root, "Advertiser"),
            BodyText = Text(root, "Body"),
            HeadlineText = Text(root, "Headline"),
            ButtonText = Text(root, "Call to action"),
            IconTexture = Picture(root, "Icon"),
            ImageTexture = Picture(root, "Image"),
            AdChoicesLogoTexture = Picture(root, "Ad choices"),
        };
        var button = view.ButtonText.SceneObject;
        button.AddComponent(new BoxCollider { Size = new Vector3(button.Transform.Rect.Width, button.Transform.Rect.Height, 1) });
        root.AddComponent(view);
        Views.Add(view);
        return view;
    }

    /// <summary>The ad a view shows now (registered with its headline), or null.</summary>
    public AdmobNativeAd? AdOf(NativeComponentsContainer view) => Scene.Admob.NativeAdShownBy(view.HeadlineText!.SceneObject);

    public string Headline(NativeComponentsContainer view) => view.HeadlineText!.Text;

    public (int Count, bool Active) State(NativeComponentsContainer view) => (view.CountOfActivateBlock, view.SceneObject.ActiveSelf);

    private static RichTextView Text(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.Transform.Stretch();
        return child.AddComponent<RichTextView>();
    }

    private static ImageController Picture(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<ImageView>();
        return child.AddComponent(new ImageController { neededWidth = 100, neededHeight = 100 });
    }

    public void Dispose() => Scene.Dispose();
}
