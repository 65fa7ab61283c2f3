using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;
using UI.Animations;
using UI.UIStates;

namespace AddonCourier.App.Tests.Pages;

/// <summary>
/// A headless world at ten frames a second with a page stack controller over scripted ads. Pages slide in
/// from the right and out to the left, overlays fade, each in <see cref="Duration"/> seconds (five frames).
/// Pages are built in <see cref="Build"/>, so their creation steps run together like a scene's.
/// </summary>
internal sealed class PageScene : IDisposable
{
    public const float Duration = 0.5f;

    public PageScene(bool consentNeeded = false, WorldServices? services = null)
    {
        Host = new HeadlessHost(services, frameTime: 0.1);
        Ads.ConsentNeeded = consentNeeded;
        Host.LoadScene(w =>
        {
            var root = w.CreateObject("Pages");
            root.AddComponent<Canvas>();
            Root = root;
            w.CreateObject("Ads").AddComponent(Ads);
            Controller = w.CreateObject("Page stack").AddComponent(new UIPagesController { adsController = Ads });
        });
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedAds Ads { get; } = new();
    public UIPagesController Controller { get; private set; } = null!;
    public SceneObject Root { get; private set; } = null!;

    /// <summary>Animation events of every page, as "page: event".</summary>
    public List<string> Events { get; } = [];

    public static AnchoredPositionAnimationParameters Slide(float duration = Duration, List<EasingKey>? xCurve = null) => new()
    {
        showAnimationParameters = new() { animationStartPosition = new Vector2(1080, 0), animationEndPosition = Vector2.Zero, duration = duration, animationXPositionCurve = xCurve ?? [] },
        hideAnimationParameters = new() { animationStartPosition = Vector2.Zero, animationEndPosition = new Vector2(-1080, 0), duration = duration, animationXPositionCurve = xCurve ?? [] },
    };

    public static CanvasGroupAnimationParametes Fade(float duration = Duration) => new()
    {
        showAnimationParameters = new() { animationStartAlpha = 0, animationEndAlpha = 1, duration = duration },
        hideAnimationParameters = new() { animationStartAlpha = 1, animationEndAlpha = 0, duration = duration },
    };

    /// <summary>Adds pages in one go; their creation steps run when <paramref name="compose"/> returns.</summary>
    public void Build(Action<PageScene> compose) => Host.LoadScene(_ => compose(this));

    public UISimplePage Simple(string name, bool showInterAdOnHide = false, AnchoredPositionAnimationParameters? slide = null) =>
        Page(name, new UISimplePage { showInterAdOnHide = showInterAdOnHide }, new SimplePageAnimator { animations = slide ?? Slide() });

    public UIOverlayPage Overlay(string name, bool showInterAdOnHide = false) =>
        Page(name, new UIOverlayPage { showInterAdOnHide = showInterAdOnHide }, new OverlayPageAnimator { animations = Fade() });

    /// <summary>A page of any kind on a stretched object of its own, with its animator and canvas group.</summary>
    public T Page<T>(string name, T page, BasePageAnimator animator, Action<SceneObject>? content = null) where T : UIBasePage
    {
        var obj = Root.CreateChild(name);
        obj.Transform.Stretch();
        obj.AddComponent<CanvasGroup>();
        foreach (var kind in new[] { "show start", "show end", "hide start", "hide end" })
        {
            var e = kind switch
            {
                "show start" => animator.OnShowAnimationStart,
                "show end" => animator.OnShowAnimationEnd,
                "hide start" => animator.OnHideAnimationStart,
                _ => animator.OnHideAnimationEnd,
            };
            e.AddListener(() => Events.Add($"{name}: {kind}"));
        }
        obj.AddComponent(animator);
        content?.Invoke(obj);
        page.UIPagesController = Controller;
        return obj.AddComponent(page);
    }

    /// <summary>Runs frames until no page animates any more.</summary>
    public void Settle() => Host.RunFrames((int)(Duration / 0.1f) + 2);

    public string[] Stack => Controller.pageStack.Select(p => p.SceneObject.Name).ToArray();

    public void Dispose() => Host.Dispose();
}
