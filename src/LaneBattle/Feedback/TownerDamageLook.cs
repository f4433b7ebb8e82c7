using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>
/// Shows a base's state on the base itself: it wobbles at each blow, darkens and leans as it drops below two
/// thirds and one third of its health, and collapses (sinks, flattens and greys) when it falls.
/// </summary>
public sealed class TownerDamageLook : Behaviour
{
    public Color wornTint = new(0.86f, 0.80f, 0.77f, 1f);
    public Color brokenTint = new(0.68f, 0.62f, 0.60f, 1f);
    public Color fallenTint = new(0.45f, 0.42f, 0.42f, 0.85f);
    /// <summary>Degrees a worn and a broken base lean.</summary>
    public float wornLean = 1.5f;
    public float brokenLean = 4f;
    /// <summary>Real seconds the collapse takes.</summary>
    public float collapseTime = 1.2f;

    private Towner? _base;
    private Image? _image;
    private HitMarks? _marks;
    private int _full;
    private int _last;
    private float _wobble;
    private float _collapse;
    private Vector3 _scale;

    /// <summary>0 whole, 1 worn, 2 broken, 3 fallen.</summary>
    public int Stage { get; private set; }

    /// <summary>How far the collapse has gone, 0 to 1.</summary>
    public float Collapsed => collapseTime > 0f ? MathF.Min(1f, _collapse / collapseTime) : 1f;

    protected override void OnStart()
    {
        _base = GetComponent<Towner>();
        _image = GetComponent<Image>();
        _scale = SceneObject.LocalScale;
        if (_base.Exists()) _full = _last = _base!.Health;
        var marks = FindObject("HitMarks");
        if (marks.Exists()) _marks = marks!.GetComponent<HitMarks>();
    }

    protected override void OnFrame()
    {
        if (!_base.Exists() || _full <= 0) return;
        int health = _base!.Health;
        if (health < _last)
        {
            _wobble = 0.25f;
            if (_marks.Exists())
            {
                var p = SceneObject.LocalPosition;
                _marks!.Struck(new Vector3(p.X, p.Y + 120f, 0f), _last - health);
            }
        }
        _last = health;
        int stage = health <= 0 ? 3 : health * 3 <= _full ? 2 : health * 3 <= _full * 2 ? 1 : 0;
        if (stage != Stage)
        {
            Stage = stage;
            if (_image.Exists()) _image!.Color = stage switch { 0 => Color.White, 1 => wornTint, 2 => brokenTint, _ => fallenTint };
        }
        float dt = Time.UnscaledDeltaTime;
        float lean = stage == 1 ? wornLean : stage >= 2 ? brokenLean : 0f;
        if (_wobble > 0f)
        {
            _wobble = MathF.Max(0f, _wobble - dt);
            lean += MathF.Sin(_wobble * 60f) * 2.5f * (_wobble / 0.25f);
        }
        // The base leans away from the field, toward its own side.
        float side = _base.characterType == Towner.CharacterType.ENEMY ? 1f : -1f;
        SceneObject.LocalEulerAngles = new Vector3(0f, 0f, lean * side);
        if (stage == 3 && _collapse < collapseTime)
        {
            _collapse += dt;
            float k = Collapsed;
            SceneObject.LocalScale = new Vector3(_scale.X * (1f + 0.08f * k), _scale.Y * (1f - 0.7f * k), _scale.Z);
        }
    }
}
