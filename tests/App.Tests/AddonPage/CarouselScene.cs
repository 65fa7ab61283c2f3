using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using UI.FixedScroll;

namespace AddonCourier.App.Tests.AddonPage;

/// <summary>
/// A 500 × 300 carousel at (20, 330) whose pages are 500 wide side by side, so page i rests with the content
/// at x = −500 i. No inertia, no bounds: what moves the content after a drag is the carousel's own glide.
/// </summary>
internal sealed class CarouselScene : IDisposable
{
    public const float PageWidth = 500;
    public static readonly Vector2 Centre = new(270, 480);

    /// <param name="laidOut">A horizontal layout group places the pages instead of their own positions.</param>
    public CarouselScene(int pages, Func<SceneObject, SceneObject>? parent = null, bool laidOut = false)
    {
        _laidOut = laidOut;
        Test.Host.LoadScene(w =>
        {
            var canvas = PixelUi.Canvas(w);
            var view = PixelUi.Panel(parent?.Invoke(canvas) ?? canvas, "carousel", 20, 330, PageWidth, 300);
            var content = view.CreateChild("content").Transform;
            content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(PageWidth * pages, 300);
            if (laidOut)
                content.SceneObject.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = false, ControlChildHeight = false });
            Content = content;
            for (var i = 0; i < pages; i++)
                AddPage();
            view.AddComponent<FixedScrollRectData>();
            Scroll = view.AddComponent(new FixedScrollRect
            {
                Content = content,
                Vertical = false,
                Inertia = false,
                MovementType = ScrollMovementType.Unrestricted,
            });
            Scroll.Initialize();
        });
        Test.Host.RunFrame();
    }

    private readonly bool _laidOut;

    public TestWorld Test { get; } = new();
    public FixedScrollRect Scroll { get; private set; } = null!;
    public RectTransform Content { get; private set; } = null!;
    public List<SceneObject> Pages { get; } = [];

    /// <summary>Where the content is, in pages: a whole number when it rests on one.</summary>
    public float ContentPage => -Content.AnchoredX / PageWidth;

    /// <summary>Appends a page as the addon page appends a screenshot: placed by the layout group when there is one.</summary>
    public void AddPage()
    {
        var i = Pages.Count;
        var page = Content.SceneObject.CreateChild("page " + i).Transform;
        page.AnchorMin = page.AnchorMax = new Vector2(0, 0.5f);
        page.SizeDelta = new Vector2(PageWidth, 300);
        if (!_laidOut)
            page.AnchoredPosition = new Vector2(PageWidth / 2 + PageWidth * i, 0);
        Pages.Add(page.SceneObject);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Test.Host.Drag(from, to, steps);
        Test.Host.RunScript();
    }

    public void Settle() => Test.RunUntil(() => !Scroll.IsGliding, "the carousel is still gliding");

    public void Dispose() => Test.Dispose();
}
