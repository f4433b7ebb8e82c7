using System.Collections;
using System.Globalization;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Battle;

/// <summary>
/// The wave schedule. Timed modes count the wave clock down and activate the spawn object the scene holds ready
/// for each wave; survival counts it up and starts endless enemy streams, then raises the shown wave number
/// every 5 seconds.
/// </summary>
public sealed partial class WaveManager : Behaviour, ISceneDataCheck
{
    public float time;
    public int maxTime;
    public int timer;
    [SceneField] private Wave[] _wave = Array.Empty<Wave>();
    /// <summary>The wave table as the scene data gave it (read by the stage checker).</summary>
    internal IReadOnlyList<Wave> Waves => _wave;
    [SceneField] private int _waveNum;
    private LevelManager? _LM;
    private Text? _WaveText;
    // Set by scene data.
#pragma warning disable CS0414
    [SceneField] private bool _nextWave = false;
#pragma warning restore CS0414
    private EnemyTroopGenerator? _enemyTroopGenerator;
    [SceneField] private int[] _specificSpawnTime = Array.Empty<int>();
    [SceneField] private SceneObject?[] _specificSpwan = Array.Empty<SceneObject?>();
    private int _afterWaveCounter;
    public bool canAddWave;

    /// <summary>Raised with the wave's number (1 for the first) when a scheduled wave starts, for its banner.</summary>
    public event Action<int>? WaveStarted;

    private const float EndlessStep = 5f;

    private bool IsSurvival => _LM!._GameMode == LevelManager.GameMode.Survival;

    protected override void OnStart()
    {
        _WaveText = FindWithTag<Text>("WaveText");
        _enemyTroopGenerator = GetComponent<EnemyTroopGenerator>();
        _LM = GetComponent<LevelManager>();
        maxTime = (int)time;
        if (!IsSurvival)
        {
            timer = maxTime + 1;
            time = timer;
        }
        else
        {
            timer = maxTime;
            time = timer;
        }
        WriteWaveText();
        _afterWaveCounter = _wave.Length;
        if (!IsSurvival && _specificSpwan.Length == 0 && _wave.Length > 0) BuildSpawnObjects();
    }

    // Without spawn objects in the scene, each timed wave gets one here, holding a release for each stream of
    // its table that has groups, so the table says each wave once.
    private void BuildSpawnObjects()
    {
        _specificSpwan = new SceneObject?[_wave.Length];
        for (int k = 0; k < _wave.Length; k++)
        {
            var holder = SceneObject.Scene.CreateObject("Wave" + k, SceneObject);
            holder.SetActive(false);
            var enemies = _wave[k].Enemies ?? Array.Empty<Enemy>();
            for (int j = 0; j < enemies.Length; j++)
            {
                var e = enemies[j];
                for (int s = 0; s < e.GroupStreams; s++)
                {
                    if (e.GroupsOf(s) <= 0) continue;
                    var release = holder.AddComponent<WaveGroup>();
                    release.enemyId = e.EnemyId;
                    release.count = e.Quantity[s];
                    release.spacing = e.SpacingOf(s);
                    release.groups = e.GroupsOf(s);
                    release.groupInterval = e.SpawnInterval[s];
                    release.delay = e.DelayOf(s);
                }
            }
            _specificSpwan[k] = holder;
        }
    }

    protected override void OnFrame()
    {
        var lm = _LM!;
        if (lm.GameIsPause) return;
        var state = lm.GetGameState;
        if (state != LevelManager.GameState.START && state != LevelManager.GameState.CONTINUE) return;
        AdvanceClock();
        if (IsSurvival) SurvivalStep();
        else if (_wave.Length > 0) TimedStep();
    }

    private void AdvanceClock()
    {
        float step = Time.DeltaTime * Time.TimeScale;
        if (IsSurvival) time += step;
        else time -= step;
        timer = (int)time;
    }

    // A wave starts once its second has been reached, not only on that second: a long frame at a high game
    // speed can carry the clock over a whole second, and the wave must still come. The chain keeps them in
    // order, one a frame.
    private void TimedStep()
    {
        if (timer <= maxTime && _waveNum <= 0) StartTimedWave(0);
        else if (timer <= maxTime - _wave[1].WaveTime && _waveNum <= 1) StartTimedWave(1);
        else if (timer <= maxTime - _wave[2].WaveTime && _waveNum <= 2) StartTimedWave(2);
        else if (timer <= maxTime - _wave[3].WaveTime && _waveNum <= 3) StartTimedWave(3);
    }

    private void StartTimedWave(int k)
    {
        _waveNum += 1;
        WriteWaveText();
        if (k <= 2) WriteWaveLog(k);
        _specificSpwan[k]!.SetActive(true);
        WaveStarted?.Invoke(_waveNum);
    }

    private void SurvivalStep()
    {
        if (timer >= 0 && _waveNum <= 0) StartSurvivalWave(0);
        else if (timer >= _wave[1].WaveTime && _waveNum <= 1) StartSurvivalWave(1);
        else if (timer >= _wave[2].WaveTime && _waveNum <= 2) StartSurvivalWave(2);
        else if (timer >= _wave[3].WaveTime && _waveNum <= 3) StartSurvivalWave(3);
        else if (_waveNum >= _wave.Length && canAddWave) StartRoutine(EndlessCounter(EndlessStep));
    }

    private void StartSurvivalWave(int k)
    {
        _waveNum += 1;
        WriteWaveText();
        var e0 = _wave[k].Enemies[0];
        var e1 = _wave[k].Enemies[1];
        StartStream(e0, 0);
        if (k <= 1)
        {
            StartStream(e1, 0);
            WaveStarted?.Invoke(_waveNum);
            return;
        }
        // A first entry with one stream also holds back the second entry's first stream.
        if (e0.Quantity.Length >= 2)
        {
            StartStream(e0, 1);
            StartStream(e1, 0);
        }
        if (e1.Quantity.Length >= 2) StartStream(e1, 1);
        WaveStarted?.Invoke(_waveNum);
    }

    private void StartStream(in Enemy e, int stream) =>
        StartRoutine(SpawnStream(e.EnemyId, e.Quantity[stream], e.SpawnInterval[stream]));

    // One batch of a stream, then the next batch as a fresh routine, for the rest of the battle.
    private IEnumerator SpawnStream(int id, int quantity, float interval)
    {
        yield return WaitSeconds(interval);
        for (int i = 0; i < quantity; i++)
        {
            yield return Wait.NextFrame;
            _enemyTroopGenerator!.CreateTroop(id);
        }
        StartRoutine(SpawnStream(id, quantity, interval));
    }

    private IEnumerator EndlessCounter(float wait)
    {
        canAddWave = false;
        yield return WaitSeconds(wait);
        _afterWaveCounter += 1;
        _WaveText!.Value = "WAVE: " + _afterWaveCounter;
        canAddWave = true;
    }

    private void WriteWaveText()
    {
        _WaveText!.Value = IsSurvival ? "WAVE: " + _waveNum : "WAVE: " + _waveNum + "/" + _wave.Length;
    }

    private void WriteWaveLog(int k)
    {
        Log.Info("\nWave: " + (k + 1));
        var e0 = _wave[k].Enemies[0];
        var e1 = _wave[k].Enemies[1];
        if (k <= 1)
        {
            Log.Info("ID: " + e0.EnemyId + ", 每 " + Num(e0.SpawnInterval[0]) + " 秒 " + e0.Quantity[0] + " 隻\nID: "
                + e1.EnemyId + ", 每 " + Num(e1.SpawnInterval[0]) + " 秒 " + e1.Quantity[0] + " 隻");
        }
        else
        {
            Log.Info("ID: " + e0.EnemyId + ", 每 " + Num(e0.SpawnInterval[0]) + " 秒 " + e0.Quantity[0] + " 隻, 每 "
                + Num(e0.SpawnInterval[1]) + " 秒 " + e0.Quantity[1] + " 隻\nID: "
                + e1.EnemyId + ", 每 " + Num(e1.SpawnInterval[0]) + " 秒 " + e1.Quantity[0] + " 隻, 每 "
                + Num(e1.SpawnInterval[1]) + " 秒 " + e1.Quantity[1] + " 隻");
        }
    }

    private static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A schedule reads the first four records and the first two entries of each; the timed wave log also reads
    /// two streams of each entry of record 2, and each timed wave needs its spawn object. A battle without
    /// records has no schedule at all.
    /// </summary>
    public void CheckSceneData(List<SceneDataProblem> problems)
    {
        if (_wave.Length == 0) return;
        // The mode decides what the records must hold; it sits on the controller beside this component.
        var level = GetComponent<LevelManager>();
        bool survival = level.Exists() && level!.gameMode == LevelManager.GameMode.Survival;
        if (_wave.Length < 4)
        {
            problems.Add(new SceneDataProblem("_wave", $"at least 4 wave records, got {_wave.Length}"));
            return;
        }
        for (int k = 0; k < 4; k++)
        {
            var enemies = _wave[k].Enemies;
            if (enemies is null || enemies.Length < 2)
            {
                problems.Add(new SceneDataProblem("_wave", $"record {k} with at least 2 enemy entries, got {(enemies is null ? 0 : enemies.Length)}"));
                continue;
            }
            int streams = !survival && k == 2 ? 2 : 1;
            for (int j = 0; j < 2; j++)
            {
                var e = enemies[j];
                int q = e.Quantity is null ? 0 : e.Quantity.Length;
                int w = e.SpawnInterval is null ? 0 : e.SpawnInterval.Length;
                if (q < streams || w < q)
                    problems.Add(new SceneDataProblem("_wave", $"record {k}, entry {j}: at least {streams} quantities and an interval for each, got {q} quantities and {w} intervals"));
                else if (survival && HasNonPositive(e.SpawnInterval!, q))
                    problems.Add(new SceneDataProblem("_wave", $"record {k}, entry {j}: stream intervals above 0 seconds"));
            }
        }
        // No spawn objects: the table's groups make them at start-up.
        if (!survival && _specificSpwan.Length > 0 && _specificSpwan.Length < 4)
            problems.Add(new SceneDataProblem("_specificSpwan", $"a spawn object for each of the 4 waves, or none to release the table's groups, got {_specificSpwan.Length}"));
        if (!survival) CheckGroups(problems);
    }

    private void CheckGroups(List<SceneDataProblem> problems)
    {
        for (int k = 0; k < _wave.Length; k++)
        {
            var enemies = _wave[k].Enemies;
            if (enemies is null) continue;
            for (int j = 0; j < enemies.Length; j++)
            {
                var e = enemies[j];
                for (int s = 0; s < e.GroupStreams; s++)
                {
                    int groups = e.GroupsOf(s);
                    if (groups <= 0) continue;
                    string at = $"record {k}, entry {j}, stream {s}";
                    if (e.Quantity is null || s >= e.Quantity.Length || e.Quantity[s] < 1 || e.SpawnInterval is null || s >= e.SpawnInterval.Length)
                        problems.Add(new SceneDataProblem("_wave", $"{at}: a quantity of at least 1 and an interval for a stream with groups"));
                    else if (groups > 1 && !(e.SpawnInterval[s] > 0f))
                        problems.Add(new SceneDataProblem("_wave", $"{at}: an interval above 0 seconds between its {groups} groups, got {e.SpawnInterval[s]}"));
                    else if (e.SpacingOf(s) < 0f || e.DelayOf(s) < 0f)
                        problems.Add(new SceneDataProblem("_wave", $"{at}: spacing and delay of 0 seconds or more"));
                }
            }
        }
    }

    private static bool HasNonPositive(float[] values, int count)
    {
        for (int i = 0; i < count; i++)
            if (!(values[i] > 0f)) return true;
        return false;
    }
}
