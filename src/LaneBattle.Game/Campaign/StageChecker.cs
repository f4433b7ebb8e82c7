/*
 * Turns each campaign stage scene into a StageReport, holding either a summary line with
 * StageFacts or a list of errors. StageMap calls Check for each stage it shows, while CheckAll
 * finds the stages of an assets folder itself and checks them in order. Check loads the scene and
 * passes the loaded engine to Inspect, which reads the components on the "LevelManager" object and
 * the enemies named by waves and wave groups. Inspect gathers as many errors as it can before
 * giving up, and builds names and facts only when there are none.
 */
using System.Globalization;
using System.Text;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.SceneData;
using LaneBattle.Units;

namespace LaneBattle.Campaign;

/// <summary>
/// Loads every campaign stage ("Stage01" ... in the scenes folder) in an engine of its own, without running it,
/// and checks what a load cannot see: that the stage says which defenders it offers, that its waves and roster
/// name templates the battle has, and that its par fits its clock.
/// </summary>
public static class StageChecker
{
    /// <summary>Names of the campaign's stage scenes among <paramref name="sceneNames"/>, in road order.</summary>
    public static List<string> StageScenes(IEnumerable<string> sceneNames)
    {
        var stages = new List<string>();
        foreach (var name in sceneNames)
            if (IsStageName(name)) stages.Add(name);
        // Ordinal order is road order because IsStageName fixes the number at two digits:
        // "Stage02" sorts before "Stage10".
        stages.Sort(StringComparer.Ordinal);
        return stages;
    }

    /// <summary>
    /// Accepts "Stage07" but not "Stage7", "stage07" or "Stage100". StageNumber relies on this form
    /// when it parses the last two characters.
    /// </summary>
    public static bool IsStageName(string name) =>
        name.Length == 7 && name.StartsWith("Stage", StringComparison.Ordinal) && char.IsAsciiDigit(name[5]) && char.IsAsciiDigit(name[6]);

    public static string FileOf(string scene) => "scenes/" + scene + ".scene.json";

    /// <summary>Checks every stage of the assets folder <paramref name="assetsRoot"/>.</summary>
    public static List<StageReport> CheckAll(string assetsRoot)
    {
        var reports = new List<StageReport>();
        // This engine serves only to list the scene names; Check builds another for each stage.
        var names = new HeadlessHost(EngineSetup.ForSceneFiles(assetsRoot, 1, kinds: typeof(CampaignStage).Assembly)).Engine.Scenes.SceneNames;
        foreach (var scene in StageScenes(names)) reports.Add(Check(assetsRoot, scene));
        return reports;
    }

    /// <summary>Checks one stage scene in a fresh engine, so one broken stage cannot spoil the next.</summary>
    public static StageReport Check(string assetsRoot, string scene)
    {
        var host = new HeadlessHost(EngineSetup.ForSceneFiles(assetsRoot, 1, kinds: typeof(CampaignStage).Assembly)) { FailOnError = false };
        string? loadError;
        try
        {
            // A load can fail by returning a message or by throwing; both end up in loadError, so
            // the caller gets a report instead of an exception.
            loadError = host.LoadScene(scene);
        }
        catch (Exception e)
        {
            loadError = e.Message;
        }
        if (loadError is not null) return new StageReport(scene, "", new[] { loadError });
        return Inspect(host.Engine, scene);
    }

    /// <summary>
    /// Expects the scene to be loaded and active in the engine, and its name to have passed
    /// IsStageName. The two early returns stop where later checks would have no component to read.
    /// </summary>
    private static StageReport Inspect(Engine engine, string scene)
    {
        var errors = new List<string>();
        string file = FileOf(scene);
        void Error(string obj, string component, string field, string expected) =>
            errors.Add($"{file}: object '{obj}', component '{component}', field '{field}': expected {expected}");

        var level = engine.Scenes.ActiveScene.FindWithTag("LevelManager");
        var lm = level?.GetComponent<LevelManager>();
        var troops = level?.GetComponent<TroopGenerator>();
        var invaders = level?.GetComponent<EnemyTroopGenerator>();
        if (level is null || lm is null || troops is null || invaders is null)
        {
            errors.Add($"{file}: expected a battle (an object tagged \"LevelManager\" with its controller and both spawners)");
            return new StageReport(scene, "", errors);
        }
        string lmPath = level.Path;
        var stage = level.GetComponent<CampaignStage>();
        if (stage is null)
        {
            Error(lmPath, "CampaignStage", "components", "a CampaignStage naming the stage, its defenders and its par");
            return new StageReport(scene, "", errors);
        }

        // The loaded controller has already added the timed modes' extra clock second; the stage's clock is without it.
        float clock = lm.timer - ExtraClockSecond;
        if (lm.gameMode != LevelManager.GameMode.Normal) Error(lmPath, "LevelManager", "gameMode", $"Normal for a campaign stage, got {lm.gameMode}");
        // Written as a negated comparison so that a NaN clock is reported too.
        if (!(clock > 0f)) Error(lmPath, "LevelManager", "timer", $"a clock above 0 seconds, got {Num(clock)}");
        if (stage.number != StageNumber(scene)) Error(lmPath, "CampaignStage", "number", $"{StageNumber(scene)} as the file's name says, got {stage.number}");
        // A par equal to the clock passes, unlike a wave start, which must lie below it.
        if (stage.parTime > clock) Error(lmPath, "CampaignStage", "parTime", $"a par within the clock of {Num(clock)} s, got {Num(stage.parTime)}");
        // Tests the upper bound only; CampaignStage.CheckSceneData holds the test for numbers
        // below 0.
        foreach (int id in stage.roster)
            if (id >= troops.unit.Length) Error(lmPath, "CampaignStage", "roster", $"defender numbers below {troops.unit.Length}, got {id}");

        // Inactive panels are searched as well. An empty nextScene is accepted as naming no scene.
        foreach (var root in engine.Scenes.ActiveScene.Roots)
            foreach (var result in root.GetComponentsInChildren<ResultPanel>(includeInactive: true))
                if (result.nextScene.Length > 0 && !engine.Scenes.Exists(result.nextScene))
                    Error(result.SceneObject.Path, "ResultPanel", "nextScene", $"the name of a scene of the game, got \"{result.nextScene}\"");

        // A missing WaveManager and a missing table both become an empty list, which the next line
        // reports.
        var waves = level.GetComponent<WaveManager>()?.Waves ?? Array.Empty<WaveManager.Wave>();
        if (waves.Count == 0) Error(lmPath, "WaveManager", "_wave", "a wave table with at least one wave");
        // Keeps each enemy number once, in ascending order, so waves naming 3, 0, 3 list enemies 0
        // and 3 whatever their order of arrival.
        var kinds = new SortedSet<int>();
        for (int k = 0; k < waves.Count; k++)
        {
            // A wave without an enemy array counts as empty and adds no error of its own.
            var enemies = waves[k].Enemies ?? Array.Empty<WaveManager.Enemy>();
            // With a clock of 180 s, a wave at 179 passes and one at 180 is reported.
            if (waves[k].WaveTime >= clock) Error(lmPath, "WaveManager", "_wave", $"record {k} to start within the clock of {Num(clock)} s, got {waves[k].WaveTime}");
            for (int j = 0; j < enemies.Length; j++)
            {
                int id = enemies[j].EnemyId;
                if (id < 0 || id >= invaders.unit.Length) Error(lmPath, "WaveManager", "_wave", $"record {k}, entry {j}: an enemy number from 0 to {invaders.unit.Length - 1}, got {id}");
                else kinds.Add(id);
            }
        }
        // Scenes may still hold their waves' spawn objects; their groups name enemies too.
        foreach (var root in engine.Scenes.ActiveScene.Roots)
            foreach (var g in root.GetComponentsInChildren<WaveGroup>(includeInactive: true))
            {
                if (g.enemyId >= invaders.unit.Length) Error(g.SceneObject.Path, "WaveGroup", "enemyId", $"an enemy number below {invaders.unit.Length}, got {g.enemyId}");
                else kinds.Add(g.enemyId);
            }
        // Must stay ahead of the Names calls, which index the template arrays unchecked: a roster
        // number past the end would throw there instead of being reported.
        if (errors.Count > 0) return new StageReport(scene, "", errors);

        var enemyNames = Names(kinds, invaders.unit);
        // Defenders keep the order of the stage's roster, while enemies come sorted by number.
        var rosterNames = Names(stage.roster, troops.unit);
        var facts = new StageFacts(stage.number, stage.title, enemyNames, rosterNames, clock, stage.parTime);
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{scene}  {stage.number,2}. {stage.title}  waves {waves.Count}  enemies ");
        line.AppendJoin(", ", enemyNames);
        line.Append("  roster ");
        line.AppendJoin(", ", rosterNames);
        line.Append(CultureInfo.InvariantCulture, $"  purse {Num(lm.resource)} +{Num(lm.rCdSpeed)}/s  clock {Num(clock)} s  par {Num(stage.parTime)} s");
        return new StageReport(scene, line.ToString(), errors, facts);
    }

    /// <summary>
    /// A loaded timer of 181 gives a clock of 180, the value used for the checks, the facts and the
    /// summary.
    /// </summary>
    private const float ExtraClockSecond = 1f;

    /// <summary>
    /// Skips the five letters of "Stage", so "Stage07" gives 7. Throws if the rest is not a number.
    /// </summary>
    private static int StageNumber(string scene) => int.Parse(scene.AsSpan(5), CultureInfo.InvariantCulture);

    private static List<string> Names(IEnumerable<int> ids, ObjectTemplate[] templates)
    {
        var names = new List<string>();
        foreach (int id in ids) names.Add(KindName(templates[id]));
        return names;
    }

    /// <summary>The kind's name: the last part of its template's name.</summary>
    private static string KindName(ObjectTemplate template)
    {
        // "A/B/C" gives "C"; a name without a slash is returned whole.
        int slash = template.Name.LastIndexOf('/');
        return slash < 0 ? template.Name : template.Name[(slash + 1)..];
    }

    /// <summary>
    /// At most two decimals, with a point in every locale: 90 gives "90" and 12.5 gives "12.5".
    /// </summary>
    private static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
