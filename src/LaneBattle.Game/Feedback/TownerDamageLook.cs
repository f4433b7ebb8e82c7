using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>
/// Shows a base's state on the base itself: it flashes at each blow and darkens as it drops below two thirds
/// and one third of its health; when it falls it greys, sinks and flattens. The base's own object carries its
/// collider, so nothing here moves, turns or scales it while the battle is still being fought.
/// </summary>
public sealed class TownerDamageLook : Behaviour
{
    public Color wornTint = new(0.86f, 0.80f, 0.77f, 1f);
    public Color brokenTint = new(0.68f, 0.62f, 0.60f, 1f);
    public Color fallenTint = new(0.45f, 0.42f, 0.42f, 0.85f);
    public Color flashTint = new(1f, 0.78f, 0.74f, 1f);
    /// <summary>Real seconds a blow's flash lasts.</summary>
    public float flashTime = 0.12f;
    /// <summary>Real seconds the collapse takes.</summary>
    public float collapseTime = 1.2f;

    private Towner? _base;
    private Image? _image;
    private HitMarks? _marks;
    private int _full;
    private int _last;
    private float _flash;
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
            _flash = flashTime;
            if (_marks.Exists())
            {
                var p = SceneObject.LocalPosition;
                _marks!.Struck(new Vector3(p.X, p.Y + 120f, 0f), _last - health);
            }
        }
        _last = health;
        int stage = health <= 0 ? 3 : health * 3 <= _full ? 2 : health * 3 <= _full * 2 ? 1 : 0;
        Stage = stage;
        float dt = Time.UnscaledDeltaTime;
        if (_flash > 0f) _flash = MathF.Max(0f, _flash - dt);
        if (_image.Exists())
        {
            var tint = stage switch { 0 => Color.White, 1 => wornTint, 2 => brokenTint, _ => fallenTint };
            if (_flash > 0f && stage < 3) tint = tint * flashTint;
            if (_image!.Color != tint) _image.Color = tint;
        }
        // A fallen base has decided the battle: only now may its object change shape.
        if (stage == 3 && _collapse < collapseTime)
        {
            _collapse += dt;
            float k = Collapsed;
            SceneObject.LocalScale = new Vector3(_scale.X * (1f + 0.08f * k), _scale.Y * (1f - 0.7f * k), _scale.Z);
        }
    }
}
