/*
 * Checks how panels follow the screen's safe area, on a headless host with a 2248 by 1080 screen.
 * Phone builds a bare scene with a canvas and a detector, Panel hangs a panel with known scene
 * anchors under that canvas, and each test then changes the area through SetScreen and steps the
 * host before reading the anchors. Each test also steps once before its first change, because the
 * area present at start-up is expected to leave the anchors alone.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;

namespace LaneBattle.Tests.Presentation;

public sealed class SafeAreaTests
{
    /// <summary>
    /// No safe area used here gives these fractions, so an untouched panel can be told from a
    /// stretched one.
    /// </summary>
    private static readonly Vector2 SceneMin = new(0.1f, 0.2f);
    private static readonly Vector2 SceneMax = new(0.9f, 0.8f);

    private static (HeadlessHost Host, Scene Scene) Phone()
    {
        var host = new HeadlessHost();
        host.SetScreen(2248, 1080);
        var scene = host.Engine.Scenes.NewScene("InBattle");
        scene.CreateObject("Canvas").AddComponent<Canvas>();
        scene.CreateObject("SafeArea").AddComponent<SafeAreaDetection>();
        return (host, scene);
    }

    private static RectTransform Panel(Scene scene, string name)
    {
        var obj = scene.CreateObject(name, scene.Find("Canvas"));
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = SceneMin;
        rect.AnchorMax = SceneMax;
        obj.AddComponent<SafeAreaPanel>();
        return rect;
    }

    [Fact]
    public void A_changed_safe_area_stretches_every_enabled_panel_over_it()
    {
        var (host, scene) = Phone();
        var top = Panel(scene, "TopUI");
        var under = Panel(scene, "UnderUI");
        host.Step();
        Assert.Equal(SceneMin, top.AnchorMin); // the safe area found at start-up is not announced

        // The rectangle is x, y, width, height: 88 + 2072 = 2160, hence anchors of 88/2248 and
        // 2160/2248 across and 0 to 1 upwards.
        host.SetScreen(2248, 1080, new SafeRect(88, 0, 2072, 1080));
        host.Step();

        foreach (var rect in new[] { top, under })
        {
            Assert.Equal(new Vector2(88f / 2248f, 0f), rect.AnchorMin);
            Assert.Equal(new Vector2(2160f / 2248f, 1f), rect.AnchorMax);
        }
    }

    [Fact]
    public void A_panel_switched_on_after_a_change_keeps_its_anchors_until_the_next()
    {
        var (host, scene) = Phone();
        var late = Panel(scene, "Late");
        late.SceneObject.SetActive(false);
        host.Step();
        host.SetScreen(2248, 1080, new SafeRect(88, 0, 2072, 1080));
        host.Step();

        late.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(SceneMin, late.AnchorMin);

        // Now only the height is cut: 40 + 1000 = 1040, so the anchors run from 40/1080 to
        // 1040/1080.
        host.SetScreen(2248, 1080, new SafeRect(0, 40, 2248, 1000));
        host.Step();
        Assert.Equal(new Vector2(0f, 40f / 1080f), late.AnchorMin);
        Assert.Equal(new Vector2(1f, 1040f / 1080f), late.AnchorMax);
    }

    [Fact]
    public void A_panel_that_is_switched_off_or_destroyed_hears_no_more_changes()
    {
        var (host, scene) = Phone();
        var off = Panel(scene, "Off");
        var gone = Panel(scene, "Gone");
        host.Step();
        off.SceneObject.SetActive(false);
        SceneObject.Destroy(gone.SceneObject);
        host.Step();

        host.SetScreen(2248, 1080, new SafeRect(88, 0, 2072, 1080));
        host.Step();

        Assert.Equal(SceneMin, off.AnchorMin);
        // The destroyed panel has no anchors worth reading; what counts is that announcing the
        // change logged no error.
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
