/*
 * Builds battle units in code, without template files, so that tests can choose each number.
 * UnitFixture starts a BattleFixture, adds the touch line and base colliders that units need, and
 * by default runs until the battle has started. Add turns a UnitSpec into an object with the child
 * names and components the unit code looks up; AddPlayer and AddEnemy are shorthands for it. A new
 * unit starts on the next frame, so tests finish its setup before they step. The units share one
 * static animator controller.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Command;
using LaneBattle.Platform.Animation;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Skills;
using LaneBattle.Tests.Support;
using LaneBattle.Units;

namespace LaneBattle.Tests.Units;

/// <summary>The numbers of one skill on a unit built in code.</summary>
public sealed record SkillSpec(int Damage = 10, float Cd = 1f, float Delay = 0f, int ActivateRound = 0, float WaitTime = 0f, bool Heal = false);

/// <summary>A unit built in code with every child and component a unit template carries.</summary>
public sealed record UnitSpec
{
    /// <summary>
    /// This picks the tag, character type and controller, but not the component class: that is
    /// Kind, which stays Player unless it is set as well.
    /// </summary>
    public bool PlayerSide { get; init; } = true;
    public Vector2 Position { get; init; }
    public int Health { get; init; } = 100;
    public float Speed { get; init; } = 1f;
    public float KPower { get; init; } = 1f;
    public Type Kind { get; init; } = typeof(Player);
    /// <summary>
    /// Each spec gets its own array of three default skills, one for each attack state in the
    /// controller below.
    /// </summary>
    public SkillSpec[] Skills { get; init; } = { new(), new(), new() };
    /// <summary>Half the width of the detection area, centred on the unit.</summary>
    public float DetectReach { get; init; } = 150f;
}

/// <summary>A running battle (from <see cref="BattleFixture"/>) plus what units need around them, and a unit factory.</summary>
public sealed class UnitFixture
{
    public UnitFixture(LevelManager.GameMode mode = LevelManager.GameMode.Normal, int seed = 1, bool start = true, float startDelay = 0.1f)
    {
        // The long clock and large base health keep the battle from ending by itself during a
        // test: at 10 damage a hit, a base takes 10,000 hits.
        Battle = new BattleFixture(new BattleSetup { Mode = mode, StartDelay = startDelay, Clock = 900f, PlayerHealth = 100000, EnemyHealth = 100000 }, seed);
        var scene = Engine.ActiveScene;
        var line = scene.CreateObject("TouchLine");
        line.Tag = "TouchLine";
        TouchLine = line.AddComponent<RectTransform>();
        TouchLine.SizeDelta = new Vector2(40f, 15f);
        AddBaseCollider(Battle.PlayerBase);
        AddBaseCollider(Battle.EnemyBase);
        // The touch line and colliders are in place before the battle runs. With start false the
        // level stays in its opening state, and the test has to start it.
        if (start) Battle.RunUntilStarted();
    }

    public BattleFixture Battle { get; }
    public Engine Engine => Battle.Engine;
    public LevelManager Level => Battle.Level;
    public RectTransform TouchLine { get; }

    public void Frames(int n) => Battle.Host.Frames(n);

    public void Step(float dt) => Battle.Host.Step(dt);

    /// <summary>
    /// The whole message must match, not a part of it; an empty log gives false.
    /// </summary>
    public bool LogHas(string line)
    {
        var lines = Battle.Host.LogSink.Lines;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Message == line) return true;
        return false;
    }

    /// <summary>Builds a unit under "BattleAreaGroup"; it starts on the next frame.</summary>
    public BaseCharacter Add(UnitSpec spec)
    {
        var scene = Engine.ActiveScene;
        var unit = scene.CreateObject(spec.PlayerSide ? "PlayerUnit" : "EnemyUnit", Battle.BattleAreaGroup);
        unit.Tag = spec.PlayerSide ? "Player" : "Enemy";
        unit.LocalPosition = new Vector3(spec.Position, 0f);

        var circleRoot = scene.CreateObject("HealthCircle", unit);
        circleRoot.AddComponent<RectTransform>();
        circleRoot.AddComponent<Image>();
        scene.CreateObject("Circle", unit).AddComponent<Image>();
        var body = scene.CreateObject("CharacterSprite", unit);
        body.AddComponent<Image>();
        body.AddComponent<Outline>().EffectColor = new Color(1f, 0f, 0f, 0f);
        var pulse = body.AddComponent<LowHealth>();
        Fields.Set(pulse, "_fadeTime", 0.5f);
        pulse.loop = true;
        var detect = scene.CreateObject("TargetDetectArea", unit);
        var area = detect.AddComponent<PolygonCollider2D>();
        area.IsTrigger = true;
        // The reach is half the width, so the default 150 makes an area from -150 to 150 across,
        // and from 80 below the unit's origin to 160 above it.
        float r = spec.DetectReach;
        area.Points = new[] { new Vector2(-r, -80f), new Vector2(r, -80f), new Vector2(r, 160f), new Vector2(-r, 160f) };
        detect.AddComponent<TargetDetectArea>();
        detect.AddComponent<Image>().Enabled = false;
        scene.CreateObject("HealthText", unit).AddComponent<Text>();

        // Kind must derive from BaseCharacter or this cast throws. The fields are filled in after
        // the component is added, which works because the unit does not start until the next
        // frame.
        var character = (BaseCharacter)unit.AddComponent(spec.Kind);
        character.characterType = spec.PlayerSide ? BaseCharacter.CharacterType.PLAYER : BaseCharacter.CharacterType.ENEMY;
        character._health = spec.Health;
        character._speed = spec.Speed;
        character._kPower = spec.KPower;
        var animator = unit.AddComponent<Animator>();
        animator.TargetImage = body.GetComponent<Image>();
        animator.Controller = Controller;
        var rb = unit.AddComponent<Rigidbody2D>();
        rb.Mass = 25f;
        rb.LinearDamping = 10f;
        unit.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(-30f, 0f), new Vector2(30f, 0f), new Vector2(30f, 120f), new Vector2(-30f, 120f) };
        unit.AddComponent<Canvas>();
        // Skills are added in the order of the spec. Heal only selects the component class; the
        // amount still comes from Damage, which healing specs give as a negative number.
        foreach (var s in spec.Skills)
        {
            SkillBase skill = s.Heal ? unit.AddComponent<SkillRecoveryHealth>() : unit.AddComponent<SkillFlash>();
            skill._damage = s.Damage;
            skill._cd = s.Cd;
            skill._takeDamageDelayTime = s.Delay;
            skill._activateRound = s.ActivateRound;
            skill._waitTime = s.WaitTime;
        }
        // The controller goes on last, after the character and its skills, the same order the unit
        // templates use.
        if (spec.PlayerSide) unit.AddComponent<PlayerController>();
        else unit.AddComponent<EnemyController>();
        return character;
    }

    /// <summary>
    /// A null skills argument is replaced by a fresh spec's defaults, because assigning null to the
    /// property would override its initial value.
    /// </summary>
    public BaseCharacter AddPlayer(float x, float y = 0f, int health = 100, float speed = 1f, SkillSpec[]? skills = null) =>
        Add(new UnitSpec { PlayerSide = true, Position = new Vector2(x, y), Health = health, Speed = speed, Skills = skills ?? new UnitSpec().Skills });

    /// <summary>
    /// Kind is given explicitly here, since a spec defaults to the Player class.
    /// </summary>
    public BaseCharacter AddEnemy(float x, float y = 0f, int health = 100, float speed = 1f, SkillSpec[]? skills = null) =>
        Add(new UnitSpec { PlayerSide = false, Kind = typeof(Enemy), Position = new Vector2(x, y), Health = health, Speed = speed, Skills = skills ?? new UnitSpec().Skills });

    /// <summary>What a drag released over open ground does to a player unit: walk to <paramref name="point"/>.</summary>
    public static void CommandTo(BaseCharacter unit, Vector2 point)
    {
        // The point must be in the same local space as the unit's position, as the two are
        // compared directly.
        var here = unit.SceneObject.LocalPosition;
        unit._auto = false;
        unit.ArriveEndPos = false;
        unit._LastPos = point;
        // A point level with the unit counts as being to its right. The direction is set before
        // Flip is called.
        unit.right = point.X >= here.X;
        unit.Flip();
        // Only x and y count: from (0, 0) to (300, 400) the distance is 500.
        unit._dist = Vector2.Distance(new Vector2(here.X, here.Y), point);
    }

    /// <summary>A bare object with a body box and a tag, to report to detection handlers.</summary>
    public Collider2D AddBody(string tag, float x, float y = 0f)
    {
        // The tag doubles as the object's name, so several bodies with one tag also share a name.
        var obj = Engine.ActiveScene.CreateObject(tag, Battle.BattleAreaGroup);
        obj.Tag = tag;
        obj.LocalPosition = new Vector3(x, y, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(60f, 120f);
        return box;
    }

    /// <summary>The unit's animator controller: the parameters and states of the real one, without sprites.</summary>
    public static readonly AnimatorController Controller = BuildController();

    private static AnimatorController BuildController()
    {
        // One empty array serves all the states, so they have names and timing but no pictures.
        var none = Array.Empty<Sprite>();
        var parameters = new[]
        {
            new AnimatorParameter("Idle", AnimatorParameterKind.Bool),
            new AnimatorParameter("Walk", AnimatorParameterKind.Bool),
            new AnimatorParameter("Atk", AnimatorParameterKind.Int),
            new AnimatorParameter("Dead", AnimatorParameterKind.Trigger),
        };
        var states = new[]
        {
            new AnimatorState("Idle", none, 4f, true), new AnimatorState("Walk", none, 8f, true),
            new AnimatorState("Atk1", none, 10f, false), new AnimatorState("Atk2", none, 10f, false),
            new AnimatorState("Atk3", none, 10f, false), new AnimatorState("Dead", none, 4f, false),
        };
        // Death starts from AnyState, so the trigger also works in the middle of an attack. Idle
        // and Walk follow the "Walk" flag alone; no transition reads the "Idle" flag.
        var t = new List<AnimatorTransition>
        {
            new(AnimatorTransition.AnyState, "Dead", new[] { new AnimatorCondition("Dead", AnimatorConditionMode.Trigger) }),
            new("Idle", "Walk", new[] { new AnimatorCondition("Walk", AnimatorConditionMode.True) }),
            new("Walk", "Idle", new[] { new AnimatorCondition("Walk", AnimatorConditionMode.False) }),
        };
        // An "Atk" value of 2 leads from Idle or Walk to Atk2, and a value of 0 matches no attack.
        // The way back to Idle has no condition, so it does not wait for "Atk" to change.
        for (int n = 1; n <= 3; n++)
        {
            var atk = new[] { new AnimatorCondition("Atk", AnimatorConditionMode.Equals, n) };
            t.Add(new("Idle", "Atk" + n, atk));
            t.Add(new("Walk", "Atk" + n, atk));
            t.Add(new("Atk" + n, "Idle", null, 1f));
        }
        return new AnimatorController("TestUnit", parameters, states, "Idle", t);
    }

    private static void AddBaseCollider(Towner towner)
    {
        // A base that already has a collider of some kind keeps it, so this never adds a second
        // one.
        if (towner.GetComponent<Collider2D>().Exists()) return;
        towner.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 400f);
    }
}
