/*
 * Builds on BattleFixture to give tests a battle in which units can be spawned from buttons, keys
 * or waves. The constructor adds the touch line, the two spawn points, a bar of buttons and the
 * wave text, and then puts the generators on the level object. A button's number is also its index
 * into the player roster, so Press(i), Icon(i), CountText(i) and CostText(i) speak of the same
 * template. Tests act through the helpers, advance time with Frames or PressKey, and look at the
 * results with Units and LogHas.
 */
using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.SceneData;
using LaneBattle.Platform.Services;
using LaneBattle.Platform.Ui;
using LaneBattle.Tests.Support;

namespace LaneBattle.Tests.Battle;

/// <summary>
/// A code-built battle with both spawners on the controller, the game's real unit templates, one spawn button
/// per player template ("Unit0", "cost0", "count0", ...) and the keys, and optionally a wave schedule.
/// </summary>
public sealed class SpawningFixture
{
    /// <summary>
    /// The order fixes the button numbers: index 3, for example, is the Runner behind "Unit3".
    /// </summary>
    public static readonly string[] PlayerRoster = { "units/player/Shield", "units/player/Builder", "units/player/Medic", "units/player/Runner", "units/player/Dog" };
    public static readonly string[] EnemyRoster = { "units/enemy/Brute", "units/enemy/Sprayer", "units/enemy/Thrower" };

    public SpawningFixture(BattleSetup? setup = null, string[]? enemies = null, Action<WaveManager>? waves = null, int seed = 1)
    {
        // Without a setup of its own a test gets a short start delay and bases with 100000 health,
        // so that fights between spawned units do not soon end the battle. The asset store points
        // at the game's assets, from which the templates are loaded.
        Battle = new BattleFixture(setup ?? new BattleSetup { StartDelay = 0.1f, PlayerHealth = 100000, EnemyHealth = 100000 }, seed,
            new AssetStore(GameScenes.AssetsRoot));
        var scene = Engine.ActiveScene;
        var library = TemplateLibrary.Of(Engine);

        var line = scene.CreateObject("TouchLine");
        line.Tag = "TouchLine";
        line.AddComponent<RectTransform>();
        line.AddComponent<Image>();

        PlayerPoint = scene.CreateObject("PlayerGenPoint", Battle.BattleAreaGroup);
        // Player units start on the right at x 1500 and enemies on the left at -1500, both
        // relative to the battle area group.
        PlayerPoint.LocalPosition = new Vector3(1500f, 0f, 0f);
        EnemyPoint = scene.CreateObject("EnemyGenPoint", Battle.BattleAreaGroup);
        EnemyPoint.LocalPosition = new Vector3(-1500f, 0f, 0f);

        var bar = scene.CreateObject("UnderUI");
        bar.AddComponent<SpawnHotkeys>();
        for (int i = 0; i < PlayerRoster.Length; i++)
        {
            var button = scene.CreateObject("Unit" + i, bar);
            var clickable = button.AddComponent<Button>();
            var cooldown = button.AddComponent<CreateUnitBtn>();
            // Writes a non-public field by its name, so renaming _id breaks this at run time and
            // not at compile time; the same goes for _genPoint below.
            Fields.Set(cooldown, "_id", i);
            var icon = scene.CreateObject("Icon", button).AddComponent<Image>();
            // Each listener needs its own copy: a for loop shares one variable among its closures,
            // and by the time of a click i would be 5 for every button.
            int template = i;
            // The wiring of the battle scenes: spawn, start the cooldown, empty the icon.
            clickable.OnClick.AddListener(() =>
            {
                // Troops is still null while the buttons are built. The listener reads it when
                // clicked, after the constructor has filled it in.
                Troops!.CreateTroop(template);
                cooldown.DisplayText();
                icon.FillAmount = 0f;
            });
            icon.Type = ImageType.Filled;
            icon.FillAmount = 1f;
            scene.CreateObject("cost" + i, button).AddComponent<Text>();
            scene.CreateObject("count" + i, button).AddComponent<Text>();
        }
        var waveText = scene.CreateObject("WaveText");
        waveText.Tag = "WaveText";
        WaveText = waveText.AddComponent<Text>();

        Troops = Battle.LevelObject.AddComponent<TroopGenerator>();
        // Must keep the order of PlayerRoster, because the buttons pass their number to
        // CreateTroop as the index.
        Troops.unit = Templates(library, PlayerRoster);
        Fields.Set(Troops, "_genPoint", PlayerPoint);
        EnemyTroops = Battle.LevelObject.AddComponent<EnemyTroopGenerator>();
        EnemyTroops.unit = Templates(library, enemies ?? EnemyRoster);
        Fields.Set(EnemyTroops, "_genPoint", EnemyPoint);
        // With no schedule given there is no WaveManager at all and Waves stays null. Otherwise
        // the callback fills in the component right after it is added, before the fixture runs
        // another frame.
        if (waves is not null)
        {
            Waves = Battle.LevelObject.AddComponent<WaveManager>();
            waves(Waves);
        }
    }

    public BattleFixture Battle { get; }
    public Engine Engine => Battle.Engine;
    public LevelManager Level => Battle.Level;
    public TroopGenerator Troops { get; } = null!;
    public EnemyTroopGenerator EnemyTroops { get; }
    public WaveManager? Waves { get; }
    public SceneObject PlayerPoint { get; }
    public SceneObject EnemyPoint { get; }
    public Text WaveText { get; }

    public void Frames(int n) => Battle.Host.Frames(n);

    public Button Button(int i) => Engine.Find("Unit" + i)!.GetComponent<Button>()!;

    public Image Icon(int i) => Engine.Find("Unit" + i)!.Find("Icon")!.GetComponent<Image>()!;

    public string CountText(int i) => Engine.Find("count" + i)!.GetComponent<Text>()!.Value;

    public string CostText(int i) => Engine.Find("cost" + i)!.GetComponent<Text>()!.Value;

    /// <summary>Clicks spawn button <paramref name="i"/>; a button in its cooldown takes no click.</summary>
    public void Press(int i)
    {
        // The listeners are invoked directly, without a pointer, so the cooldown is respected by
        // asking Interactable first.
        if (Button(i).Interactable) Button(i).OnClick.Invoke();
    }

    /// <summary>Runs one frame with <paramref name="key"/> pressed.</summary>
    public void PressKey(Key key)
    {
        // The key is reported as newly pressed but not as held, which is enough for input that
        // reacts to the press itself.
        Engine.Input.SetKeys(ReadOnlySpan<Key>.Empty, new[] { key }, 0f);
        Battle.Host.Step();
    }

    /// <summary>The units under "BattleAreaGroup" made from the template whose root is named <paramref name="name"/>.</summary>
    public List<SceneObject> Units(string name)
    {
        var found = new List<SceneObject>();
        var group = Battle.BattleAreaGroup;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            // Names are compared exactly, and objects already destroyed but still listed under the
            // group are left out, so the count is of living units.
            if (child.Name == name && !child.IsDestroyed) found.Add(child);
        }
        return found;
    }

    /// <summary>
    /// The whole message must match; a line that merely contains the text does not count.
    /// </summary>
    public bool LogHas(string line) => Battle.Host.LogSink.Lines.Any(l => l.Message == line);

    /// <summary>
    /// Keeps the order of the names, on which the match between buttons and templates rests.
    /// </summary>
    private static ObjectTemplate[] Templates(TemplateLibrary library, string[] names) => names.Select(library.Get).ToArray();
}
