/*
 * Builds a small tree, Canvas/Panel/Button beside Other, and checks that Path and a component's
 * ToString agree with the tree after one change. Each case gets a new host and scene, so names and
 * parents start the same.
 */
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.Core;

public sealed class ObjectPathTests
{
    /// <summary>A path read once, then a change above or at the object: the path and a component's text follow it.</summary>
    [Theory]
    [InlineData("rename self", "Canvas/Panel/Renamed")]
    [InlineData("rename parent", "Canvas/Box/Button")]
    [InlineData("rename root", "Screen/Panel/Button")]
    [InlineData("move under another parent", "Other/Button")]
    [InlineData("move to the root", "Button")]
    [InlineData("move the parent", "Other/Panel/Button")]
    public void A_path_follows_renames_and_moves_after_it_was_read(string change, string expected)
    {
        var scene = new HeadlessHost().Engine.Scenes.NewScene("T");
        var canvas = scene.CreateObject("Canvas");
        var panel = scene.CreateObject("Panel", canvas);
        var button = scene.CreateObject("Button", panel);
        var other = scene.CreateObject("Other");
        var component = button.AddComponent<Marker>();
        // Both texts must be read before the change: a value kept from this first read would then
        // show up as stale below.
        Assert.Equal("Canvas/Panel/Button", button.Path);
        Assert.Equal("Marker on 'Canvas/Panel/Button'", component.ToString());

        // An unknown change string would alter nothing, and the case would fail because each
        // expected path differs from the starting one.
        switch (change)
        {
            case "rename self": button.Name = "Renamed"; break;
            case "rename parent": panel.Name = "Box"; break;
            case "rename root": canvas.Name = "Screen"; break;
            case "move under another parent": button.SetParent(other, keepWorld: false); break;
            case "move to the root": button.SetParent(null, keepWorld: false); break;
            // Button's own parent stays Panel here, so its path has to follow a move further up.
            case "move the parent": panel.SetParent(other, keepWorld: false); break;
        }

        Assert.Equal(expected, button.Path);
        Assert.Equal($"Marker on '{expected}'", component.ToString());
    }

    private sealed class Marker : Component
    {
    }
}
