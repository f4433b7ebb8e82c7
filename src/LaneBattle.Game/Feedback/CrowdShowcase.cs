using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Units;

namespace LaneBattle.Feedback;

/// <summary>
/// Puts a crowd of defenders in front of their base, standing close together, and strikes a few of them in
/// turn, so a screenshot shows how a crowd reads: every unit's bar, and the numbers of the ones just hit.
/// </summary>
public sealed class CrowdShowcase : Behaviour
{
    public ObjectTemplate[] units = Array.Empty<ObjectTemplate>();
    public int count = 12;
    /// <summary>Where the crowd stands in the field (local x of its first unit, and the spawn height).</summary>
    public float left = 1900f;
    public float groundY = 350f;
    public float spacingX = 34f;
    /// <summary>Seconds between blows; each blow strikes the next unit for one point.</summary>
    public float blowInterval = 0.4f;
    /// <summary>Game seconds after which every tenth frame logs where every bar and shown number lies on screen, for a window check.</summary>
    public float reportAfter = 6f;

    private readonly List<BaseCharacter> _crowd = new();
    private float _clock;
    private int _next;

    /// <summary>The crowd's units, in the order they were placed.</summary>
    public IReadOnlyList<BaseCharacter> Crowd => _crowd;

    protected override void OnStart()
    {
        var group = FindObject("BattleAreaGroup")!;
        if (units.Length == 0) return;
        for (int i = 0; i < count; i++)
        {
            // Every unit on nearly the same spot, a few units apart in depth: the pile a base sees.
            float y = groundY + (i % 3 - 1) * 6f;
            var local = new Vector3(left + i * spacingX, y, 0f);
            var copy = units[i % units.Length].Instantiate(group.TransformPoint(local), Quaternion.Identity, group);
            var unit = copy.GetComponent<BaseCharacter>()!;
            unit.ID = i % units.Length;
            _crowd.Add(unit);
        }
    }

    protected override void OnFrame()
    {
        if (_crowd.Count == 0) return;
        if (reportAfter > 0f && Time.GameTime >= reportAfter && Time.FrameCount % 10 == 0) Report();
        if (blowInterval <= 0f) return;
        _clock += Time.DeltaTime;
        if (_clock < blowInterval) return;
        _clock -= blowInterval;
        var unit = _crowd[_next];
        _next = (_next + 1) % _crowd.Count;
        if (unit.Exists() && unit.Health > 1f) unit.TakeDamage(1);
    }

    // "Crowd 3: bar x y w h; text x y w h shown" in window pixels (y down), one line per unit.
    private void Report()
    {
        var layoutObj = FindObject("HealthTextLayout");
        var layout = layoutObj.Exists() ? layoutObj!.GetComponent<HealthTextLayout>() : null;
        for (int i = 0; i < _crowd.Count; i++)
        {
            var unit = _crowd[i];
            if (!unit.Exists()) continue;
            var bar = unit.SceneObject.Find("HealthBar");
            var text = unit.SceneObject.Find("HealthText");
            if (!bar.Exists() || !text.Exists()) continue;
            var barView = bar!.GetComponent<UnitHealthBar>();
            bool shown = layout.Exists() && barView.Exists() && layout!.IsShown(barView!);
            var b = ScreenRect(bar.Find("Fill")!.GetComponent<Platform.Ui.RectTransform>()!);
            var t = ScreenRect(text!.GetComponent<Platform.Ui.RectTransform>()!);
            Log.Info(FormattableString.Invariant(
                $"Crowd {i}: bar {b.X:0} {b.Y:0} {b.Z:0} {b.W:0}; text {t.X:0} {t.Y:0} {t.Z:0} {t.W:0} {(shown ? "shown" : "hidden")}"));
        }
    }

    // x, y of the top-left corner and width, height, in window pixels.
    private Vector4 ScreenRect(Platform.Ui.RectTransform rt)
    {
        var r = rt.GetWorldBounds();
        var a = Engine.Camera.WorldToScreen(new Vector3(r.XMin, r.YMax, 0f));
        var c = Engine.Camera.WorldToScreen(new Vector3(r.XMax, r.YMin, 0f));
        return new Vector4(a.X, a.Y, c.X - a.X, c.Y - a.Y);
    }
}
