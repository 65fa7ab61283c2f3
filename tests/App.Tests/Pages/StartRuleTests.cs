namespace AddonCourier.App.Tests.Pages;

public sealed class StartRuleTests
{
    /// <summary>The scene's initial stack (bottom first) and, after the first frame, the stack and the pages on screen.</summary>
    [Theory]
    [InlineData(true, new[] { "Loading", "Consent" }, new[] { "Loading", "Consent" }, new[] { "Consent" })]
    [InlineData(false, new[] { "Loading", "Consent" }, new[] { "Loading" }, new[] { "Loading" })]
    [InlineData(true, new[] { "Consent" }, new[] { "Consent" }, new[] { "Consent" })]
    [InlineData(false, new[] { "Consent" }, new[] { "Consent" }, new string[0])] // nothing to fall back to: left alone
    [InlineData(false, new string[0], new string[0], new string[0])]
    [InlineData(true, new string[0], new string[0], new string[0])]
    public void The_start_drops_the_consent_page_when_no_consent_is_needed(bool consentNeeded, string[] initial, string[] stack, string[] shown)
    {
        using var scene = new PageScene(consentNeeded);
        scene.Build(s =>
        {
            foreach (var name in initial)
                s.Controller.pageStack.Add(s.Simple(name));
        });

        scene.Host.RunFrame();

        Assert.Equal(stack, scene.Stack);
        Assert.Equal(shown, scene.Root.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray());
    }
}
