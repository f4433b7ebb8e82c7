/*
 * Checks the debug text above a unit: its content, its facing when the unit is mirrored, and F3
 * switching it on and off. Most tests build the same small scene through Unit, which has already
 * run one step when it returns, and then change something and step again, because the text is
 * brought up to date during a step. One further test covers the screen size that UIManager logs.
 */
using System.Numerics;
using LaneBattle.Hosting;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;

namespace LaneBattle.Tests.Presentation;

public sealed class DebugOverlayTests
{
    /// <summary>
    /// Sets the overlay option before any object exists, so the component finds it on its first
    /// step. The group is moved off zero so that local and world positions differ.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Unit, SceneObject Overlay, Text Text) Unit(bool shown)
    {
        var host = new HeadlessHost();
        LaunchOptions.Of(host.Engine).DebugOverlay = shown;
        var scene = host.Engine.Scenes.NewScene("InBattle");
        var group = scene.CreateObject("BattleAreaGroup");
        group.LocalPosition = new Vector3(300f, -50f, 0f);
        var unit = scene.CreateObject("Shield", group);
        unit.LocalPosition = new Vector3(-12.7f, 45.9f, 0f);
        var overlay = scene.CreateObject("DebugText", unit);
        var text = overlay.AddComponent<Text>();
        overlay.AddComponent<DeBugMsg>();
        host.Step();
        return (host, unit, overlay, text);
    }

    [Fact]
    public void The_overlay_shows_the_unit_local_position_truncated_on_its_second_line()
    {
        var (host, unit, overlay, text) = Unit(shown: true);

        Assert.True(text.Enabled);
        // The text starts with a line break, so index 1 is the first line with content. Fractions
        // are cut towards zero: -12.7 gives -12, where rounding down would give -13, and 45.9
        // gives 45.
        Assert.Equal("Local Pos: (-12,45)", text.Value.Split('\n')[1]);
        // pos holds the world position: 300 - 12.7 = 287.3 and -50 + 45.9 = -4.1.
        Assert.Equal(new Vector2(287.3f, -4.1f), overlay.GetComponent<DeBugMsg>()!.pos, new Vector2Comparer(0.01f));

        unit.LocalPosition = new Vector3(130.99f, -0.5f, 0f);
        host.Step();
        // -0.5 must print as 0, without a minus sign.
        Assert.Equal("\nLocal Pos: (130,0)", text.Value);
    }

    [Fact]
    public void Mirroring_the_unit_turns_the_overlay_so_it_stays_readable()
    {
        var (host, unit, overlay, _) = Unit(shown: true);
        unit.LocalScale = new Vector3(-1f, 1f, 1f);
        host.Step();
        // TransformNormal leaves out the translation, so this is the direction in which the text
        // runs. The unit's scale of -1 would point it left if the overlay did not turn against it.
        Assert.True(Vector3.TransformNormal(Vector3.UnitX, overlay.LocalToWorld).X > 0f, "text reads backwards while mirrored");

        unit.LocalScale = Vector3.One;
        host.Step();
        Assert.True(Vector3.TransformNormal(Vector3.UnitX, overlay.LocalToWorld).X > 0f, "text reads backwards after unmirroring");
        // The turn must be undone completely, not just enough to face right.
        Assert.Equal(Vector3.Zero, overlay.EulerAnglesWorld, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void The_overlay_is_hidden_until_F3_and_F3_hides_it_again()
    {
        var (host, _, _, text) = Unit(shown: false);
        Assert.False(text.Enabled);

        PressF3(host);
        Assert.True(text.Enabled);
        Assert.Equal("\nLocal Pos: (-12,45)", text.Value);

        PressF3(host);
        Assert.False(text.Enabled);
    }

    [Fact]
    public void UIManager_writes_the_screen_size_at_start_up()
    {
        var host = new HeadlessHost();
        host.SetScreen(2248, 1080);
        host.Engine.Scenes.NewScene("InBattle").CreateObject("UI").AddComponent<UIManager>();

        host.Step();

        Assert.True(host.LogSink.Contains("2248,1080"));
    }

    /// <summary>
    /// Clears the keys after the step, so the next call counts as a new press and not as a key
    /// still held.
    /// </summary>
    private static void PressF3(HeadlessHost host)
    {
        host.Engine.Input.SetKeys(new[] { Key.F3 }, new[] { Key.F3 }, 0f);
        host.Step();
        host.Engine.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>(), 0f);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
