/*
 * Opens the real battle scene headless and checks what a player would see or hear: portraits and
 * cooldowns on the spawn buttons, the lane and top bar layout, touch effects and attack sounds.
 * Objects are mostly looked up by their full path in the scene, built on the two constants below,
 * so renaming or moving one breaks these tests. Most tests take one step first so that the scene
 * has started before anything is measured. Layout is compared through world bounds, while effects
 * and sounds are compared before and after a queued touch or a forced animation state.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Battle;

/// <summary>What the real battle scene shows: buttons, lane, top bar and effects.</summary>
public sealed class BattleLookTests
{
    private const string Group = "Battle/BattleAreaCanvas/ScrollView/Viewport/BattleAreaGroup";
    private const string Buttons = "Battle/UICanvas/SafeArea/UnderUI";

    [Fact]
    public void Each_spawn_button_shows_the_portrait_of_its_unit_and_reveals_it_like_a_clock_while_cooling()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        var spawner = host.Get<TroopGenerator>("Battle/LevelManager");
        Assert.Equal(5, spawner.unit.Length);
        for (int i = 0; i < spawner.unit.Length; i++)
        {
            var icon = host.Get<Image>($"{Buttons}/Unit{i}/Icon");
            // GetFileName keeps what follows the last slash: a template named units/player/Runner
            // needs a sprite named Runner_portrait.
            Assert.Equal(Path.GetFileName(spawner.unit[i].Name) + "_portrait", icon.Sprite!.Name);
            Assert.Equal(ImageType.Filled, icon.Type);
            Assert.Equal(1f, icon.FillAmount);
        }

        var button = host.Get<Button>($"{Buttons}/Unit3");
        var runner = host.Get<Image>($"{Buttons}/Unit3/Icon");
        float cd = host.Get<LevelManager>("Battle/LevelManager").CDTime(3);
        host.Click($"{Buttons}/Unit3");
        // The portrait empties and the button locks within the click itself, before any further
        // step is run here.
        Assert.Equal(0f, runner.FillAmount);
        Assert.False(button.Interactable);
        Assert.NotEqual(Platform.Core.Color.White, button.CurrentTint);

        // At 60 steps a second, cd * 30 steps are half the cooldown: for a cooldown of 2 seconds,
        // 60 steps, with the portrait about half filled. The second loop runs the other half plus
        // ten spare steps for rounding.
        for (int f = 0; f < (int)(cd * 30f); f++) host.Step();
        Assert.InRange(runner.FillAmount, 0.35f, 0.65f);
        for (int f = 0; f < (int)(cd * 30f) + 10; f++) host.Step();
        Assert.Equal(1f, runner.FillAmount);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_whole_lane_of_both_sides_stays_on_the_cobbles_above_the_scroll_bar()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        float scrollBarTop = host.Get<RectTransform>("Battle/UICanvas/ScreenScrollbar").GetWorldBounds().YMax;
        float barTop = host.Get<RectTransform>($"{Buttons}").GetWorldBounds().YMax;
        // The street picture's top 30 rows are the pavement.
        float cobblesTop = host.Get<RectTransform>($"{Group}/Street").GetWorldBounds().YMax - 30f;

        foreach (var side in new[] { "PlayerSpawn", "EnemySpawn" })
        {
            // Both spawn points must leave room for the whole vertical spread of the units, so the
            // lowest and highest feet are tested and not just the point itself.
            float y = host.Engine.Find($"{Group}/{side}/GenPoint")!.Position.Y;
            // Spawned units' feet land between y − 119 and y + 143.
            Assert.True(y - 119f > scrollBarTop && y - 119f > barTop, $"{side}: lowest feet {y - 119f} under the bars ({scrollBarTop})");
            Assert.True(y + 143f < cobblesTop, $"{side}: highest feet {y + 143f} above the cobbles ({cobblesTop})");
        }
        foreach (var towner in new[] { "EnemyTowner", "PlayerTowner" })
        {
            float y = host.Engine.Find($"{Group}/{towner}")!.Position.Y;
            Assert.InRange(y, scrollBarTop, cobblesTop);
        }
    }

    [Fact]
    public void The_top_bar_elements_do_not_overlap()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        // Listed from left to right as they stand on the bar. Only neighbours are compared below,
        // so a new element must be put at its place in this order.
        var names = new[] { "TimeText", "Gear", "TimeBar", "WaveText", "UnitNum", "Speed1", "Speed2", "Speed3", "PauseButton" };
        var bounds = new Rect[names.Length];
        for (int i = 0; i < names.Length; i++) bounds[i] = host.Get<RectTransform>("Battle/UICanvas/SafeArea/TopUI/" + names[i]).GetWorldBounds();
        for (int i = 0; i + 1 < names.Length; i++)
            Assert.True(bounds[i].XMax <= bounds[i + 1].XMin, $"{names[i]} ends at {bounds[i].XMax}, {names[i + 1]} starts at {bounds[i + 1].XMin}");
    }

    [Fact]
    public void A_touch_on_the_battle_bursts_where_it_lands_and_a_drag_draws_the_crawling_trail()
    {
        var host = GameScenes.Open("InBattle");
        host.Step();
        var tap = host.Get<ParticleEmitter>("Battle/UICanvas/TapEffect");
        var trail = host.Get<LineRenderer>($"{Group}/TouchTrail");
        // Noted before the touch, because the crawl shows only as a change of the texture offset.
        float offset = trail.TextureOffset.X;

        host.QueueTouch(new Vector2(600, 300), TouchPhase.Began);
        host.Step();
        Assert.Equal(1, tap.ParticleCount);
        // Compared in two dimensions, so the depth of 15 passed to ScreenToWorld serves the
        // conversion and is not itself checked. The trail below is compared with its depth, at 10.
        Assert.Equal(host.Engine.Camera.ScreenToWorld(600, 300, 15f).AsVector2(), tap.SceneObject.Position.AsVector2());
        host.QueueTouch(new Vector2(800, 350), TouchPhase.Moved);
        host.Step();

        // One point where the touch began and one under the finger; index 1 must follow the move.
        Assert.Equal(2, trail.PositionCount);
        Assert.Equal(host.Engine.Camera.ScreenToWorld(800, 350, 10f), trail.GetPosition(1));
        Assert.NotEqual(offset, trail.TextureOffset.X);
        Assert.NotNull(trail.Sprite);
    }

    [Theory]
    [MemberData(nameof(UnitTemplates))]
    public void Every_attack_of_every_unit_plays_one_of_the_hit_sounds(string template)
    {
        // A unit starts up inside a battle (it registers with the level), so it is placed in the real one.
        var host = GameScenes.Open("InBattle");
        var unit = TemplateLibrary.Of(host.Engine).Get(template).Instantiate(host.Engine.Find("BattleAreaGroup")!);
        var animator = unit.GetComponent<Animator>()!;
        host.Step();
        for (int atk = 1; atk <= 3; atk++)
        {
            // Going back to Idle and clearing the recorded sounds makes each attack count alone;
            // otherwise the hit of attack 1 would still be listed at attack 2 and Single would
            // fail.
            animator.Play("Idle");
            host.Audio.Events.Clear();
            animator.SetInteger("Atk", atk);
            host.Step();

            Assert.Equal("Atk" + atk, animator.CurrentStateName);
            // Other sounds may play in the same step, so only one-shots named hit_ are counted,
            // and there must be exactly one.
            var hits = host.Audio.Events.Where(e => e.Action == "OneShot" && e.Clip.StartsWith("hit_")).ToList();
            Assert.Single(hits);
        }
    }

    /// <summary>
    /// xUnit reads this by name through MemberData, which needs a public static member. A new unit
    /// is tested only once its template is listed here.
    /// </summary>
    public static TheoryData<string> UnitTemplates => new()
    {
        "units/player/Shield", "units/player/Builder", "units/player/Medic", "units/player/Runner", "units/player/Dog",
        "units/enemy/Brute", "units/enemy/Sprayer", "units/enemy/Thrower",
    };
}
