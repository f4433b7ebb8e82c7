/*
 * Checks that a crowded battle stays readable, by stepping real scenes and unit templates in a
 * test host and reading the resulting bars, texts, positions and effect marks. Most tests place or
 * strike units, let frames pass, and look at what HealthTextLayout, CrowdSpread or an EffectPool
 * made of it. A number counts as hidden when its text's alpha is 0; its object and content remain.
 * Several tests also assert that enough happened, since a layout that showed nothing would pass
 * the overlap checks.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Feedback;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Feedback;

/// <summary>How a crowd reads in the real battle scene and templates: bars, numbers that never overlap, depth, hit marks.</summary>
public sealed class CrowdReadingTests
{
    /// <summary>
    /// Strict comparisons let rectangles share an edge: 0 to 10 and 10 to 20 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void In_a_struck_crowd_of_twelve_every_unit_keeps_its_bar_and_no_two_shown_numbers_overlap()
    {
        var host = GameScenes.Open("CrowdShowcase");
        var crowd = host.Get<CrowdShowcase>("Showcase");
        var layout = host.Get<HealthTextLayout>("HealthTextLayout");
        int mostShown = 0;
        // Eight seconds at 60 frames each; the first 90 frames run unchecked so the scene can
        // settle.
        for (int f = 0; f < 60 * 8; f++)
        {
            host.Step();
            if (f < 90) continue;
            var shown = new List<Rect>();
            foreach (var unit in crowd.Crowd)
            {
                var text = unit.SceneObject.Find("HealthText")!.GetComponent<Text>()!;
                var bar = unit.SceneObject.Find("HealthBar")!;
                Assert.True(bar.ActiveInHierarchy, $"{unit.Name}'s bar is hidden");
                // The bar follows within a frame: at most the one-point blow of this frame behind.
                float fill = bar.Find("Fill")!.GetComponent<Image>()!.FillAmount;
                // For a unit with 100 full health the bar may be 0.01 off, one point of health,
                // plus a little for rounding.
                Assert.True(MathF.Abs(fill - unit.Health / unit.OriginHealth) <= 1f / unit.OriginHealth + 1e-4f, $"{unit.Name}: bar {fill}, health {unit.Health}");
                // Content as always: health and full health.
                Assert.Equal($"{(int)unit.Health}/{(int)unit.OriginHealth}", text.Value);
                // Hidden numbers leave the overlap check here, after their bar and content have
                // been checked like the others'.
                if (text.Color.a <= 0f) continue;
                var r = text.GetComponent<RectTransform>()!.GetWorldBounds();
                // Comparing with the numbers already collected in this frame covers each pair
                // once.
                foreach (var other in shown) Assert.False(Overlap(r, other), $"frame {f}: {unit.Name}'s number overlaps another shown number");
                shown.Add(r);
            }
            mostShown = Math.Max(mostShown, shown.Count);
        }
        Assert.Equal(12, layout.Bars.Count);
        // Guards the overlap check: with fewer than two numbers showing at a time it could not
        // fail.
        Assert.True(mostShown >= 2, $"at most {mostShown} numbers ever showed for units struck in turn");
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_number_under_the_pointer_shows_first_even_when_its_unit_was_not_struck()
    {
        var host = GameScenes.Open("CrowdShowcase");
        // An interval of 0 keeps the showcase from striking, and three seconds leave the number
        // hidden, so the pointer alone can bring it out.
        host.Get<CrowdShowcase>("Showcase").blowInterval = 0f;
        host.RunSeconds(3f);
        var unit = host.Get<CrowdShowcase>("Showcase").Crowd[5];
        var text = unit.SceneObject.Find("HealthText")!.GetComponent<Text>()!;
        Assert.Equal(0f, text.Color.a);
        var area = unit.SceneObject.Find("UnitTouchArea")!.GetComponent<RectTransform>()!.GetWorldBounds();
        // The touch area is in world units while the pointer is set in screen pixels, so its
        // centre goes through the camera first.
        var screen = host.Engine.Camera.WorldToScreen(new Vector3(area.Center, 0f));
        host.Engine.Input.SetPointer(new Vector2(screen.X, screen.Y));
        host.RunSeconds(0.5f);
        Assert.Equal(1f, text.Color.a);
        // The pointer leaves for a corner away from the unit. Appearing was given half a second,
        // but the number must be gone after a single frame.
        host.Engine.Input.SetPointer(new Vector2(5f, 5f));
        host.Step();
        Assert.Equal(0f, text.Color.a);
    }

    /// <summary>
    /// Without a pointer the layout looks only at the numbers that changed lately; with one it looks at every unit,
    /// as any could be under it. A pointer resting where no unit stands must change nothing: the same battle from
    /// the same seed shows the same numbers at the same alpha, frame by frame.
    /// </summary>
    [Fact]
    public void Numbers_show_the_same_whether_the_layout_looks_at_the_changed_ones_or_at_every_unit()
    {
        // A fight of both sides in the middle of the view, where its numbers can show.
        HeadlessHost Battle()
        {
            var host = QuietBattle.Open();
            var engine = host.Engine;
            var group = engine.Find("BattleAreaGroup")!;
            var middle = engine.Camera.ScreenToWorld(new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f));
            float x = middle.X - group.Position.X;
            string[] kinds = { "player/Shield", "enemy/Brute", "player/Medic", "enemy/Sprayer", "player/Runner", "enemy/Thrower" };
            for (int i = 0; i < 16; i++)
            {
                // Even units are players and odd ones enemies. The list of kinds alternates the
                // same way and has an even length, so i % 6 keeps the parity of i and the side
                // always fits the template.
                bool player = i % 2 == 0;
                var unit = TemplateLibrary.Of(engine).Get("units/" + kinds[i % kinds.Length]).Instantiate(group);
                // Players start 120 to the right of the middle and enemies 120 to the left, each
                // shifted 9 further right per index: unit 0 stands at x + 120, unit 1 at x - 111.
                unit.LocalPosition = new Vector3(x + (player ? 120f : -120f) + i * 9f, 120f + i * 6f, 0f);
            }
            return host;
        }
        // Two separate battles run in step and differ in the pointer alone, so any difference in
        // their numbers comes from the way the layout picks units to look at.
        var watched = Battle();
        var scanned = Battle();
        // Far up on the left, over the sky: no unit's touch area reaches it.
        scanned.Engine.Input.SetPointer(new Vector2(3f, 3f));
        var watchedLayout = watched.Get<HealthTextLayout>("HealthTextLayout");
        var scannedLayout = scanned.Get<HealthTextLayout>("HealthTextLayout");
        int mostShown = 0, mostBars = 0;
        for (int f = 0; f < 60 * 25; f++)
        {
            watched.Step();
            scanned.Step();
            Assert.Equal(watchedLayout.Bars.Count, scannedLayout.Bars.Count);
            int shown = 0;
            for (int i = 0; i < watchedLayout.Bars.Count; i++)
            {
                // Bars are paired by index, which relies on both layouts keeping their lists in
                // the same order.
                var a = watchedLayout.Bars[i];
                var b = scannedLayout.Bars[i];
                Assert.True(a.NumberShown == b.NumberShown, $"frame {f}: the number of {a.Unit?.Name} shows {a.NumberShown} without a pointer, {b.NumberShown} with one");
                // The alphas must be equal exactly, with no tolerance, so a fade that starts one
                // frame late is caught.
                Assert.Equal(b.HealthText!.Color.a, a.HealthText!.Color.a);
                if (a.NumberShown) shown++;
            }
            mostShown = Math.Max(mostShown, shown);
            mostBars = Math.Max(mostBars, watchedLayout.Bars.Count);
        }
        // Shows that all 16 units had a bar at once and, with the next check, that there were
        // numbers to compare.
        Assert.Equal(16, mostBars);
        Assert.True(mostShown >= 3, $"at most {mostShown} numbers ever showed");
        Assert.Empty(watched.Errors());
    }

    [Fact]
    public void Numbers_struck_in_one_frame_show_in_the_order_their_units_came_after_others_went()
    {
        var host = GameScenes.Open("CrowdShowcase");
        var crowd = host.Get<CrowdShowcase>("Showcase");
        crowd.blowInterval = 0f;
        host.RunSeconds(3f);
        var layout = host.Get<HealthTextLayout>("HealthTextLayout");
        // A list taken before anything is destroyed keeps the indexes in the order the units came.
        var units = crowd.Crowd.ToList();
        // Units that go from the front and the back of the layout's list; the kinds come in turn, so the last
        // one left is of the first one's kind.
        int[] gone = { 0, 7, 8, 9, 10, 11 };
        foreach (int i in gone) SceneObject.Destroy(units[i].SceneObject);
        host.Step();
        // Units 1 to 6 remain, six in their order of coming.
        var left = units.Where((_, i) => !gone.Contains(i)).ToList();
        Assert.Equal(left[0].GetType(), left[^1].GetType());
        Assert.Equal(left.Count, layout.Bars.Count);
        // Close enough in a row that each number overlaps its neighbours, and the last to come on top of the
        // first: a list that lets later units take the places of those that went must still rank by coming.
        host.Get<CrowdSpread>("HealthTextLayout").Enabled = false;
        // The first five stand 20 apart, at 0, 20, 40, 60 and 80 from the start, and the sixth
        // goes back to 0. It covers the first one's place, so the two compete directly.
        var start = left[0].SceneObject.LocalPosition;
        for (int i = 0; i < left.Count; i++)
            left[i].SceneObject.LocalPosition = i == left.Count - 1 ? start : start + new Vector3(i * 20f, 0f, 0f);

        // One blow each in the same frame: every number has the same rank, so the ones that came first win.
        foreach (var unit in left) unit.TakeDamage(1);
        host.Step();
        host.Step();
        var shown = new List<Rect>();
        var expected = new List<string>();
        // Works out the expected result independently: in order of coming, a number is kept if it
        // clears those already kept. Were the numbers 50 wide, the ones at 0 and 60 would stay,
        // while 20, 40, 80 and the last one, back at 0, would give way.
        foreach (var unit in left)
        {
            var r = unit.SceneObject.Find("HealthText")!.GetComponent<RectTransform>()!.GetWorldBounds();
            if (shown.Any(s => Overlap(r, s))) continue;
            shown.Add(r);
            expected.Add(unit.Name);
        }
        // Both lists follow the order of the remaining units, so comparing them tells which
        // numbers show, not the order in which the layout handled them.
        var actual = left.Where(u => layout.IsShown(layout.Bars.Single(b => b.Unit == u))).Select(u => u.Name).ToList();
        // If just one number fitted, or all of them did, the result would say little about who
        // wins a conflict.
        Assert.True(expected.Count >= 2 && expected.Count < left.Count, $"{expected.Count} of {left.Count} numbers fit: the crowd does not test the order");
        Assert.Equal(expected, actual);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_struck_number_off_screen_stays_hidden_and_shows_once_its_unit_is_back_in_view()
    {
        var host = GameScenes.Open("CrowdShowcase");
        var crowd = host.Get<CrowdShowcase>("Showcase");
        crowd.blowInterval = 0f;
        host.RunSeconds(3f);
        var layout = host.Get<HealthTextLayout>("HealthTextLayout");
        var far = crowd.Crowd[0];
        var near = crowd.Crowd[6];
        // Bars are looked up by unit rather than by index, and Single fails if a unit has no bar
        // or more than one.
        UnitHealthBar BarOf(BaseCharacter u) => layout!.Bars.Single(b => b.Unit == u);
        Text TextOf(BaseCharacter u) => BarOf(u).HealthText!;
        var home = far.SceneObject.Position;
        // The view spans 0 to this width in design units, so width + 600 and -700 lie well outside
        // it on either side.
        float width = host.Engine.Camera.DesignWidth;
        // Both ways out of the view: past its right edge and past its left.
        foreach (var away in new[] { new Vector3(width + 600f, home.Y, home.Z), new Vector3(-700f, home.Y, home.Z) })
        {
            far.SceneObject.Position = away;
            // The near unit is struck at the same moment as a control: its number must show, so
            // the far one's absence is due to its place and not to a blow that went unnoticed.
            far.TakeDamage(1);
            near.TakeDamage(1);
            host.RunSeconds(0.5f);
            Assert.False(layout.IsShown(BarOf(far)), $"the number of a unit at {away} shows");
            Assert.Equal(0f, TextOf(far).Color.a);
            Assert.True(layout.IsShown(BarOf(near)), "the number of a struck unit in view does not show");
            // Back in view within the time a blow keeps its number up: it shows again.
            far.SceneObject.Position = home;
            // One second has now passed since the blow, and no new one was struck: the number
            // returns on the strength of the old one.
            host.RunSeconds(0.5f);
            Assert.True(layout.IsShown(BarOf(far)), $"the number of a unit back from {away} does not show");
            Assert.Equal(1f, TextOf(far).Color.a);
            // Brings the time since the blow to 3.5 seconds, so that it has no part in the next
            // round.
            host.RunSeconds(2.5f);
        }
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void Waiting_defenders_on_one_spot_spread_in_depth_within_the_lane_and_walking_ones_keep_their_line()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        // Units are added once the level has left READY, which must happen within 600 frames.
        Assert.True(host.RunUntil(() => level.GetGameState != LevelManager.GameState.READY, 600));
        var group = host.Engine.Find("BattleAreaGroup")!;
        var spread = host.Get<CrowdSpread>("HealthTextLayout");
        float spawnY = host.Engine.Find("PlayerSpawn")!.LocalPosition.Y;
        var library = TemplateLibrary.Of(host.Engine);
        var waiting = new List<BaseCharacter>();
        for (int i = 0; i < 4; i++)
        {
            var unit = library.Get("units/player/Shield").Instantiate(group);
            // The four stand 5 apart at one height, so any difference in depth measured later was
            // made by the spreading.
            unit.LocalPosition = new Vector3(1900f + i * 5f, spawnY + 143f, 0f);
            waiting.Add(unit.GetComponent<BaseCharacter>()!);
        }
        // Spread before any enemy comes into sight: a fight's places are left alone.
        host.RunSeconds(4f);
        var walkers = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            var enemy = library.Get("units/enemy/Brute").Instantiate(group);
            enemy.LocalPosition = new Vector3(1100f + i * 5f, spawnY, 0f);
            walkers.Add(enemy);
        }
        host.RunSeconds(1f);

        var ys = waiting.Select(u => u.SceneObject.LocalPosition.Y).OrderBy(y => y).ToList();
        // With the depths sorted, checking neighbours is enough to cover every pair; half a unit
        // is allowed for movement not quite finished.
        for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] - ys[i - 1] >= spread.spacingY - 0.5f, $"depths {string.Join(", ", ys)}");
        // The defenders start on the upper limit, spawnY + 143, so they can spread downwards only
        // and have 262 units for their three gaps.
        Assert.All(ys, y => Assert.InRange(y, spawnY - 119f, spawnY + 143f));
        // The walkers are compared exactly: having started at the same height, they must not have
        // been moved in depth at all.
        Assert.Equal(walkers[0].LocalPosition.Y, walkers[1].LocalPosition.Y);
        Assert.Equal(spawnY, walkers[0].LocalPosition.Y);
    }

    [Fact]
    public void A_blow_shows_a_spark_and_its_damage_and_a_heal_floats_a_plus_amount()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        var group = host.Engine.Find("BattleAreaGroup")!;
        var unit = TemplateLibrary.Of(host.Engine).Get("units/player/Shield").Instantiate(group);
        unit.LocalPosition = new Vector3(1900f, 350f, 0f);
        host.Frames(3);
        var bc = unit.GetComponent<BaseCharacter>()!;
        var numbers = host.Get<EffectPool>("Numbers");
        var sparks = host.Get<EffectPool>("Sparks");

        bc.TakeDamage(14);
        host.Step();
        Assert.Equal("14", numbers.NewestText);
        Assert.Equal(1, sparks.ActiveCount);
        // Negative damage is a heal. It adds the number "+10" but no spark, so the count stays at
        // the one from the blow a frame earlier.
        bc.TakeDamage(-10);
        host.Step();
        Assert.Equal("+10", numbers.NewestText);
        Assert.Equal(1, sparks.ActiveCount);
        host.RunSeconds(1f);
        Assert.Equal(0, numbers.ActiveCount);
        Assert.Equal(0, sparks.ActiveCount);
    }

    [Fact]
    public void Quick_blows_on_a_base_float_their_numbers_side_by_side_rather_than_in_one_stack()
    {
        var host = GameScenes.Open("InBattle");
        host.RunSeconds(4.5f);
        var towner = host.Engine.FindWithTag("PlayerTowner")!.GetComponent<Towner>()!;
        var numbers = host.Get<EffectPool>("Numbers").SceneObject;

        // The blows come four frames apart, close enough that all three numbers are still up when
        // their places are read.
        for (int i = 0; i < 3; i++)
        {
            towner.TakeDamage(20);
            host.Frames(4);
        }

        var xs = new List<float>();
        foreach (var mark in numbers.Children)
            if (mark.ActiveSelf) xs.Add(mark.LocalPosition.X);
        Assert.Equal(3, xs.Count);
        // Sorted, the gaps can be measured whichever side each number was moved to.
        xs.Sort();
        // A two-digit number at this size is about 30 design units wide.
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] - xs[i - 1] >= 30f, $"numbers at {string.Join(", ", xs)}");
    }

    [Fact]
    public void A_dying_unit_loses_its_bar_and_ground_rings_at_once_while_it_drifts_away()
    {
        var host = GameScenes.Open("InBattle");
        var level = host.Engine.FindWithTag("LevelManager")!.GetComponent<LevelManager>()!;
        Assert.True(host.RunUntil(() => level.GetGameState != LevelManager.GameState.READY, 600));
        var group = host.Engine.Find("BattleAreaGroup")!;
        var unit = TemplateLibrary.Of(host.Engine).Get("units/enemy/Brute").Instantiate(group);
        unit.LocalPosition = new Vector3(1500f, 350f, 0f);
        host.Frames(10);
        var bar = unit.Find("HealthBar")!;
        unit.GetComponent<BaseCharacter>()!.TakeDamage(100000);
        // Waits five frames at most and stops early if the unit is destroyed. The result is not
        // used; the checks below tell the two outcomes apart, as a bar that went with its object
        // would prove nothing.
        host.RunUntil(() => !bar.ActiveSelf || unit.IsDestroyed, 5);
        Assert.False(unit.IsDestroyed);
        Assert.False(bar.ActiveSelf);
        Assert.False(unit.Find("Circle")!.GetComponent<Image>()!.Enabled);
        Assert.False(unit.Find("HealthCircle")!.GetComponent<Image>()!.Enabled);
        // The number must be hidden along with the bar and rings, while the unit's object still
        // exists.
        Assert.Equal(0f, unit.Find("HealthText")!.GetComponent<Text>()!.Color.a);
    }

    [Fact]
    public void The_sides_bars_differ_in_shape_as_well_as_colour()
    {
        var host = GameScenes.Open("CrowdShowcase");
        var group = host.Engine.Find("BattleAreaGroup")!;
        // The showcase supplies the player's unit, and the enemy comes from its template, so both
        // bars are read in one scene.
        var enemy = TemplateLibrary.Of(host.Engine).Get("units/enemy/Sprayer").Instantiate(group);
        enemy.LocalPosition = new Vector3(1200f, 350f, 0f);
        host.Frames(5);
        var player = host.Get<CrowdShowcase>("Showcase").Crowd[0].SceneObject;
        var playerMark = player.Find("HealthBar")!.Find("Mark")!;
        var enemyMark = enemy.Find("HealthBar")!.Find("Mark")!;
        Assert.NotEqual(playerMark.GetComponent<Image>()!.Sprite!.Name, enemyMark.GetComponent<Image>()!.Sprite!.Name);
        // The marks differ by sprite and also by a 45 degree turn, so the sides can be told apart
        // without relying on the fill colours compared next.
        Assert.Equal(45f, enemyMark.LocalEulerAngles.Z, 1);
        Assert.NotEqual(player.Find("HealthBar")!.Find("Fill")!.GetComponent<Image>()!.Color, enemy.Find("HealthBar")!.Find("Fill")!.GetComponent<Image>()!.Color);
    }
}
