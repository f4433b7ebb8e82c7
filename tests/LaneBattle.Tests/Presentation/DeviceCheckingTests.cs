/*
 * Checks how DeviceChecking arranges the battle interface for different aspect ratios. Each case
 * builds bare tagged objects with recognisable starting values, adds the component and runs a
 * single step, then compares positions, scale, scroll bar and log. A value that still equals its
 * starting one shows that the component left that object alone.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;

namespace LaneBattle.Tests.Presentation;

public sealed class DeviceCheckingTests
{
    /// <summary>
    /// Away from zero, so that an object moved to zero can be told from one not touched.
    /// </summary>
    private static readonly Vector3 Start = new(5f, 7f, 0f);
    /// <summary>
    /// Differs from the scales the component sets, for the same reason.
    /// </summary>
    private static readonly Vector3 BigArea = new(2f, 2f, 1f);

    /// <summary>
    /// In a row, Start, BigArea and 0.3 mean unchanged. Worked for 1566 x 1080: the aspect is 1.45
    /// and 1920 / 1.45 is about 1324, so the factor is 1080 / 1324 = 0.816. That makes the scale
    /// 1.3 x 0.816 = 1.06 and the view -30 x 0.816 = -24.5, expected as -24. At 1440 wide the scale
    /// would be 0.975 and is raised to 1.
    /// </summary>
    public static TheoryData<int, int, Vector3, Vector3, Vector3, Vector3, float, bool> Screens => new()
    {
        // screen → top bar, bottom bar, battle area scale, scroll view, scroll bar, "aaa" logged
        { 2160, 1080, Vector3.Zero, Vector3.Zero, BigArea, Start, 0.3f, false },                    // 2.0: the bars only
        { 2268, 1080, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, 0.3f, false },          // 2.1
        { 1920, 1080, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, 0.3f, false },          // 1.78
        { 1620, 1080, Start, Start, BigArea, Start, 0.3f, false },                                   // 1.5
        { 1728, 1080, Start, Start, BigArea, Start, 0.3f, false },                                   // 1.6
        { 1825, 1080, Start, Start, BigArea, Start, 0.3f, false },                                   // 1.69
        // The narrow rows in our 1080-high space: bars at the edges, the field's 1.3 and the view's -30 times
        // 1080 / (1920 / aspect), the field never below 1.
        { 1566, 1080, Vector3.Zero, Vector3.Zero, new(1.06f, 1.06f, 1f), new(0, -24, 0), 0.8f, false },    // 1.45
        { 1440, 1080, Vector3.Zero, Vector3.Zero, Vector3.One, new(0, -22, 0), 0.8f, true },               // 1.33
        { 1350, 1080, Start, Start, BigArea, Start, 0.3f, false },                                   // 1.25
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_interface_fits_the_aspect_ratio(int width, int height, Vector3 top, Vector3 under, Vector3 areaScale, Vector3 scrollView, float bar, bool logged)
    {
        var host = new HeadlessHost();
        // The size must be set before the step in which the component reads it.
        host.SetScreen(width, height);
        var scene = host.Engine.Scenes.NewScene("InBattle");
        var topUI = Tagged(scene, "TopUI");
        var underUI = Tagged(scene, "UnderUI");
        var area = Tagged(scene, "BattleAreaCanvas");
        area.LocalScale = BigArea;
        var view = Tagged(scene, "InGameScrollView");
        var scrollbar = Tagged(scene, "ScreenScrollbar").AddComponent<Scrollbar>();
        scrollbar.Value = 0.3f;
        scene.CreateObject("Fit").AddComponent<DeviceChecking>();

        host.Step();

        Assert.Equal(top, topUI.LocalPosition);
        Assert.Equal(under, underUI.LocalPosition);
        // Vectors are compared exactly, so the scale has to come out rounded to two decimals.
        Assert.Equal(areaScale, area.LocalScale);
        Assert.Equal(scrollView, view.LocalPosition);
        Assert.Equal(bar, scrollbar.Value, 5);
        Assert.Equal(logged, host.LogSink.Contains("aaa"));
    }

    [Fact]
    public void On_a_wide_screen_missing_objects_are_skipped()
    {
        var host = new HeadlessHost();
        // At this aspect the component also handles both bars and the scroll view, and none of
        // those three exists here.
        host.SetScreen(1920, 1080);
        var scene = host.Engine.Scenes.NewScene("InBattle");
        var area = Tagged(scene, "BattleAreaCanvas");
        area.LocalScale = BigArea;
        scene.CreateObject("Fit").AddComponent<DeviceChecking>();

        host.Step();

        // The area is still scaled, so a missing object does not end the work early.
        Assert.Equal(Vector3.One, area.LocalScale);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Uses the tag as the name too, and places the object at Start so that a reset to zero can be
    /// seen.
    /// </summary>
    private static SceneObject Tagged(Scene scene, string tag)
    {
        var obj = scene.CreateObject(tag);
        obj.Tag = tag;
        obj.LocalPosition = Start;
        return obj;
    }
}
