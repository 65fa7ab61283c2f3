/*
 * Looks up four addon page components by name in SceneTypeRegistry and then each listed field on
 * the type found, so renaming a component or field without changing its row here fails the test.
 */
using AddonCourier.Engine.Scene;

namespace AddonCourier.App.Tests.AddonPage;

/// <summary>Scene files author the page and its fillers: every editor field is one a file can write, by its name.</summary>
public class AddonPageSceneFieldsTests
{
    [Theory]
    [InlineData("AddonPage", "adsRunner addonLoader rewardButton supportedVersionsButton imagePrefab imagesScrollRect descriptionPrefab descriptionContentTransformParent nativePrefab enableIfFullyOverlapsAll disableIfOverlapsAny watchRewardAdDialogueBox watchRewardAdDialogueBoxTextLocales supportedVersionMessageBox supportedVersionMessageBoxTextLocales hideByEscape showInterAdOnHide")]
    [InlineData("SingleDataFillerInAddonPage", "addonPageData addonPage path")]
    [InlineData("CardDataFillerInAddonPage", "modNameText shortDescriptionText image addonPageData addonPage")]
    [InlineData("AddonPageDataSource", "singleDataFillers cardDataFillers")]
    public void Each_authored_field_is_an_editor_field_of_scene_files(string component, string fields)
    {
        // Registered before the lookup, so the result does not depend on another test having
        // included the page's type first.
        SceneTypeRegistry.Include(typeof(UI.UIStates.AddonPage));

        var type = SceneTypeRegistry.Find(component);

        Assert.NotNull(type);
        // FindMember returns null for an unknown name; the message gives the component and field,
        // which a failed null check alone would not.
        Assert.All(fields.Split(' '), f => Assert.True(type.FindMember(f) != null, $"{component} has no editor field {f}"));
    }
}
