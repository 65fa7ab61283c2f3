/*
 * Checks that a copied material keeps its shader name but has its own values: writing 8 to the
 * copy leaves 3 in the source.
 */
using AddonCourier.Engine.Rendering;

namespace AddonCourier.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_copy_starts_equal_and_then_changes_alone()
    {
        var shared = new Material("blur");
        shared.SetFloat("_Size", 3f);

        var copy = shared.Copy();
        copy.SetFloat("_Size", 8f);

        Assert.Equal("blur", copy.Shader);
        Assert.Equal(3f, shared.GetFloat("_Size"));
        Assert.Equal(8f, copy.GetFloat("_Size"));
    }
}
