using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Physics;
using LaneBattle.Platform.Ui;
using LaneBattle.Units;

namespace LaneBattle.Battle;

/// <summary>The player's spawner: unit templates, their costs, limits and living counts, and the spawn point.</summary>
public class TroopGenerator : Behaviour
{
    public Vector3 position;
    public float width;
    public float height;
    public SceneObject? towner;
    [SceneField] private SceneObject? _genPoint = null;
    public ObjectTemplate[] unit = Array.Empty<ObjectTemplate>();
    private int[] _maxNum = Array.Empty<int>();
    private SceneObject?[] _unitCostText = Array.Empty<SceneObject?>();
    private SceneObject?[] _maxNumText = Array.Empty<SceneObject?>();
    private int[] _unitNum = Array.Empty<int>();
    private Button?[] _btn = Array.Empty<Button?>();
    public SceneObject? battleArea;
    private LevelManager? _lm;

    protected override void OnStart()
    {
        battleArea = FindObject("BattleAreaGroup");
        _lm = FindWithTag<LevelManager>("LevelManager");
        int n = unit.Length;
        _maxNum = new int[n];
        _unitNum = new int[n];
        _unitCostText = new SceneObject?[n];
        _maxNumText = new SceneObject?[n];
        _btn = new Button?[n];
        for (int i = 0; i < n; i++)
        {
            _unitCostText[i] = FindObject("cost" + i);
            _maxNumText[i] = FindObject("count" + i);
            _btn[i] = FindObject("Unit" + i)!.GetComponent<Button>();
            var character = Character(i);
            _maxNum[i] = character.MaxUnit;
            _maxNumText[i]!.GetComponent<Text>()!.Value = "0/" + _maxNum[i];
            _unitCostText[i]!.GetComponent<Text>()!.Value = character.Cost.ToString();
        }
    }

    /// <summary>Tries to spawn template <paramref name="num"/>: refused without enough resource or at the template's limit.</summary>
    public void CreateTroop(int num)
    {
        // A decided battle takes no more units, whatever presses the button (a key, a click under the panel).
        if (_lm!.IsDecided) return;
        int cost = Character(num).Cost;
        int resource = (int)_lm!.Resource;
        Log.Info("unitCost: " + cost + "\nResource: " + resource);
        if (cost > resource) return;
        if (_unitNum[num] >= _maxNum[num]) return;
        _lm.UsedResource(cost);
        _unitNum[num] += 1;
        WriteCount(num);

        var point = _genPoint!;
        var local = point.LocalPosition;
        point.LocalPosition = new Vector3(local.X, Random.Range(143, -120), local.Z);
        var copy = unit[num].Instantiate(point.Position, Quaternion.Identity, FindObject("BattleAreaGroup"));
        copy.GetComponent<BaseCharacter>()!.ID = num;
        Log.Info("object_ID: " + num);
    }

    public ObjectTemplate GetUnit(int num) => unit[num];

    /// <summary>Living units of template <paramref name="num"/>, as counted for its limit.</summary>
    public int UnitCount(int num) => num >= 0 && num < _unitNum.Length ? _unitNum[num] : 0;

    /// <summary>The population limit of template <paramref name="num"/>.</summary>
    public int UnitLimit(int num) => num >= 0 && num < _maxNum.Length ? _maxNum[num] : 0;

    /// <summary>The price of template <paramref name="num"/>.</summary>
    public int UnitCost(int num) => Character(num).Cost;

    /// <summary>Units sent and not yet gone, counted from the press, so a unit still walking on counts too.</summary>
    public int LivingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _unitNum.Length; i++) n += _unitNum[i];
            return n;
        }
    }

    /// <summary>Units of template <paramref name="num"/> sent and not yet gone.</summary>
    public int LivingOf(int num) => num < _unitNum.Length ? _unitNum[num] : 0;

    /// <summary>True when some switched-on button's unit is affordable now and below its limit.</summary>
    public bool CanSendAny() => CheapestSendable() >= 0;

    /// <summary>The cost of the cheapest unit a switched-on button could send if the resource allowed, or −1.</summary>
    public int CheapestCost()
    {
        int cheapest = -1;
        for (int i = 0; i < unit.Length; i++)
        {
            if (!IsSwitchedOn(i) || _unitNum[i] >= _maxNum[i]) continue;
            int cost = Character(i).Cost;
            if (cheapest < 0 || cost < cheapest) cheapest = cost;
        }
        return cheapest;
    }

    private int CheapestSendable()
    {
        int cheapest = CheapestCost();
        return cheapest >= 0 && cheapest <= (int)_lm!.Resource ? cheapest : -1;
    }

    // A button the tutorial switched off, or one that is not shown, cannot send its unit.
    private bool IsSwitchedOn(int i) => i < _btn.Length && _btn[i].Exists() && _btn[i]!.IsActiveAndEnabled;

    /// <summary>One unit of template <paramref name="id"/> is gone: its count drops (never below 0) and its text follows.</summary>
    public void UnitRemove(int id)
    {
        if (_unitNum[id] > 0) _unitNum[id] -= 1;
        WriteCount(id);
    }

    public void CheckUnitNum(int num)
    {
        var button = _btn[num]!;
        if (_unitNum[num] < _maxNum[num])
        {
            button.Interactable = true;
            Log.Info("B: " + (button.Interactable ? "True" : "False"));
        }
        else
        {
            button.Interactable = false;
            Log.Info("A: " + (button.Interactable ? "True" : "False"));
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        Log.Info("asqasdad: " + other.SceneObject);
    }

    private BaseCharacter Character(int num) => unit[num].GetComponent<BaseCharacter>()!;

    private void WriteCount(int num)
    {
        _maxNumText[num]!.GetComponent<Text>()!.Value = _unitNum[num] + "/" + _maxNum[num];
    }
}
