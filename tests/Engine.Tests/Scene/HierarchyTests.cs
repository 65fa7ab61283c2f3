/*
 * Checks the object tree without any scene file: how activity passes down from ancestors, how
 * component searches treat inactive objects, and how parent and sibling order change. Each test
 * builds a small tree in the world of its own headless host, which is disposed at the end of the
 * test.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Tests.Scene;

public class HierarchyTests
{
    private sealed class Marker : Component;

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateObject("a");
        var b = a.CreateChild("b");
        var c = b.CreateChild("c");
        c.SetActive(false);
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        // Switching a back on restores b, whose own flag was untouched, but not c, which was
        // switched off itself.
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void Finding_components_in_children_respects_inactive_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateObject("root");
        var hidden = root.CreateChild("hidden");
        var marker = hidden.AddComponent<Marker>();
        root.CreateChild("visible").AddComponent<Marker>();
        hidden.SetActive(false);

        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        // The inactive object is the starting point here, and its own marker is skipped too.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void Reparenting_appends_and_sibling_index_reorders()
    {
        using var host = new HeadlessHost();
        var p = host.World.CreateObject("p");
        var x = p.CreateChild("x");
        var y = p.CreateChild("y");
        var z = host.World.CreateObject("z");
        z.SetParent(p);
        Assert.Equal(["x", "y", "z"], p.Children.Select(c => c.Name));
        // Moving z to the front shifts the others by one, so y goes from index 1 to 2.
        z.SetSiblingIndex(0);
        Assert.Equal(["z", "x", "y"], p.Children.Select(c => c.Name));
        Assert.Equal(2, y.SiblingIndex);
        // x is a child of p, so this would close a loop in the tree; it must throw.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(x));
    }
}
