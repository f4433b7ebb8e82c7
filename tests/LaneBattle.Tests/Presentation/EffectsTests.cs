/*
 * Checks small visual and sound components one at a time: tap particles, the touch line, the news
 * ticker, spinning decorations, sprites chosen by type and random state sounds. Most tests put one
 * component on a bare object in a headless host, step it with chosen input and read the result
 * back. The decoration needs a running battle, because pause and game speed come from the level.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Audio;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;
using LaneBattle.Presentation;
using LaneBattle.SceneDataKinds;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Presentation;

public sealed class EffectsTests
{
    [Fact]
    public void Two_fingers_down_in_one_frame_give_two_particles_and_the_effect_ends_at_the_second()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Tap");
        var emitter = obj.AddComponent<ParticleEmitter>();
        obj.AddComponent<TapEffect>();
        host.Step();

        host.QueueTouch(new Vector2(100, 200), TouchPhase.Began, 0);
        host.QueueTouch(new Vector2(400, 500), TouchPhase.Began, 1);
        // A finger that only moves must give no particle, so three touches still make two.
        host.QueueTouch(new Vector2(700, 800), TouchPhase.Moved, 2);
        host.Step();

        Assert.Equal(2, emitter.ParticleCount);
        // The object follows the last finger that went down, at a depth of 15 from the camera.
        Assert.Equal(host.Engine.Camera.ScreenToWorld(400, 500, 15f), obj.Position);
    }

    [Fact]
    public void The_touch_line_runs_from_where_touch_0_began_to_where_it_is_and_its_texture_crawls()
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("TouchLine");
        var line = obj.AddComponent<LineRenderer>();
        // Starts with two points so that the clearing on the first step can be seen.
        line.PositionCount = 2;
        obj.AddComponent<DrawLine>();
        host.Step(0.25f);
        Assert.Equal(0, line.PositionCount);
        Assert.Equal(0.5f, line.TextureOffset.X, 4); // 0.25 s × 2 repeats a second

        var cam = host.Engine.Camera;
        host.QueueTouch(new Vector2(100, 200), TouchPhase.Began, 0);
        host.Step();
        host.QueueTouch(new Vector2(300, 250), TouchPhase.Moved, 0);
        // A second finger goes down far away and must not pull the end of the line to itself.
        host.QueueTouch(new Vector2(900, 900), TouchPhase.Began, 1);
        host.Step();
        // No touch is queued for this step, which stands for a lifted finger.
        host.Step(); // the finger lifted: the line stays

        Assert.Equal(2, line.PositionCount);
        Assert.Equal(cam.ScreenToWorld(100, 200, 10f), line.GetPosition(0));
        Assert.Equal(cam.ScreenToWorld(300, 250, 10f), line.GetPosition(1));
    }

    /// <summary>
    /// The limit is tested on the position before the move: -1919 crawls on to -1929 without
    /// jumping, while exactly -1920 jumps.
    /// </summary>
    [Theory]
    [InlineData(-1919f, false)]
    [InlineData(-1920f, true)]
    [InlineData(-2500f, true)]
    [InlineData(0f, false)]
    public void The_ticker_crawls_left_and_jumps_back_past_minus_1920(float x, bool jumps)
    {
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("News");
        obj.LocalPosition = new Vector3(x, 33f, 4f);
        obj.AddComponent<NewsMoving>();

        host.Step(0.1f);

        // The crawl is 100 units a second, so 10 in this step, and keeps Z. A jump lands on 1920
        // without crawling in that step and sets Z to 0.
        var expected = jumps ? new Vector3(1920f, 33f, 0f) : new Vector3(x - 10f, 33f, 4f);
        Assert.Equal(expected.X, obj.LocalPosition.X, 3);
        Assert.Equal(expected.Y, obj.LocalPosition.Y, 3);
        Assert.Equal(expected.Z, obj.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_decoration_spins_steadily_stops_while_the_battle_is_paused_and_follows_the_game_speed()
    {
        var battle = new BattleFixture();
        battle.RunUntilStarted();
        var spinner = battle.Engine.ActiveScene.CreateObject("Gear");
        var rotation = spinner.AddComponent<LaneBattle.Presentation.Rotation>();
        rotation.angle = 90f;
        rotation.speed = 1f;
        rotation.z = true;
        // One step before the first reading, so that the start-up frame is not part of the
        // measured turn.
        battle.Host.Step();
        float Angle() => spinner.LocalEulerAngles.Z;
        float a0 = Angle();

        battle.Host.RunSeconds(0.5f);
        // 90 degrees a second for half a second gives 45.
        Assert.Equal(a0 + 45f, Angle(), 0.5f);

        battle.Level.PauseGame(true);
        battle.Host.RunSeconds(0.5f);
        Assert.Equal(a0 + 45f, Angle(), 0.5f);
        battle.Level.PauseGame(false);

        battle.Level._gameSpeed = 2;
        // Lets the new speed take hold before the second reading. From there 0.25 s at 90 x 2
        // degrees a second gives 45 again.
        battle.Host.Step();
        float a1 = Angle();
        battle.Host.RunSeconds(0.25f);
        Assert.Equal(a1 + 45f, Angle(), 0.5f);
    }

    [Fact]
    public void A_sprite_named_by_its_type_is_shown_when_the_type_changes()
    {
        var atlas = new SpriteAtlas("effects.png", 64, 64);
        // One sprite for each enum name, because the component finds a sprite by the name of its
        // type.
        foreach (var name in Enum.GetNames<SpriteType>())
            atlas.Add(new Sprite(atlas, name, 0, 0, 8, 8, new Vector2(0.5f, 0.5f)));
        var host = new HeadlessHost();
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Gas");
        var image = obj.AddComponent<Image>();
        var scenery = new Sprite(atlas, "scene", 0, 0, 8, 8, new Vector2(0.5f, 0.5f));
        image.Sprite = scenery;
        var test = obj.AddComponent<AtlasTest>();
        test.atlas = atlas;
        // A type set before the first step counts as the starting one and not as a change, so the
        // scenery sprite must stay.
        test.currentType = SpriteType.teargas;

        host.Step();
        Assert.Same(scenery, image.Sprite);

        test.currentType = SpriteType.peppper_gas2;
        host.Step();
        Assert.Equal("peppper_gas2", image.Sprite!.Name);
        // The type shown last is remembered, and the next change is measured against it.
        Assert.Equal(SpriteType.peppper_gas2, test.lastType);
    }

    [Fact]
    public void Entering_an_animation_state_plays_one_of_its_clips_at_random()
    {
        var host = new HeadlessHost(seed: 7);
        var obj = host.Engine.Scenes.NewScene("T").CreateObject("Unit");
        obj.AddComponent<AudioSource>();
        var animator = obj.AddComponent<Animator>();
        var clips = new[] { new AudioClip("hit_0", null, 0.1f), new AudioClip("hit_1", null, 0.1f), new AudioClip("hit_2", null, 0.1f) };
        var sound = new AnimationSound { animationSounds = clips };
        host.Step();

        // Calls the state's entry hook directly, so no controller or transition is needed.
        for (int i = 0; i < 30; i++) sound.OnStateEnter(animator);

        var played = host.Audio.Events.FindAll(e => e.Action == "OneShot").ConvertAll(e => e.Clip);
        Assert.Equal(30, played.Count);
        // With this seed, 30 entries are enough for all three clips to turn up, which a fixed
        // choice would fail.
        Assert.Equal(new[] { "hit_0", "hit_1", "hit_2" }, played.Distinct().Order());
        Assert.Same(obj.GetComponent<AudioSource>(), sound.AS);
        // mysound holds the clip of the latest entry, so it matches the last one played.
        Assert.Equal(played[^1], sound.mysound!.Name);
    }
}
