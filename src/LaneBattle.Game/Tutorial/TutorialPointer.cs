using System.Numerics;
using LaneBattle.Battle;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Tutorial;

/// <summary>
/// A bobbing arrow over what the tutorial's current entry talks about: while an entry shows, its own topic; in
/// play, the topic of the entry that asked for the action. Topics are scene data, one per entry: an object's name,
/// "#Tag" for an object by tag, "@unit" for the player's first unit, or empty for none.
/// </summary>
public sealed class TutorialPointer : Behaviour
{
    public NoviceTeaching? teaching;
    public SceneObject? arrow;
    public string[] topics = Array.Empty<string>();
    /// <summary>Design units between the arrow's tip and the top of what it points at.</summary>
    public float gap = 20f;
    public float bobHeight = 14f;
    /// <summary>Targets whose top comes closer than this to the top of the screen are pointed at from below.</summary>
    public float topMargin = 140f;

    private const string FirstUnit = "@unit";
    private const int LookupFrames = 15;

    private LevelManager? _lm;
    private int _topic = -2;
    private SceneObject? _target;
    private int _lookupWait;
    private float _clock;
    private Text? _glyph;
    private RectTransform? _arrowRect;
    private const string Down = "\u25BC";
    private const string Up = "\u25B2";
    private const float ScreenHeight = 1080f;

    /// <summary>The object the arrow points at now, or null when it is hidden.</summary>
    public SceneObject? Target => arrow.Exists() && arrow!.ActiveSelf ? _target : null;

    protected override void OnStart()
    {
        _lm = FindWithTag<LevelManager>("LevelManager");
        if (!arrow.Exists()) return;
        _glyph = arrow!.GetComponent<Text>();
        _arrowRect = arrow.GetComponent<RectTransform>();
        arrow.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!teaching.Exists() || !arrow.Exists()) return;
        int topic = CurrentTopic();
        if (topic != _topic)
        {
            _topic = topic;
            _target = null;
            _lookupWait = 0;
        }
        string name = topic >= 0 && topic < topics.Length ? topics[topic] : "";
        if (name == FirstUnit) _target = _lm!.PlayerList.Count > 0 ? _lm.PlayerList[0] : null;
        else if (name.Length > 0 && (!_target.Exists() || !_target!.ActiveInHierarchy) && --_lookupWait <= 0)
        {
            // Looked up again now and then: an enemy or a wall the entry names may only appear later.
            _lookupWait = LookupFrames;
            _target = name[0] == '#' ? FindWithTag(name.Substring(1)) : FindObject(name);
        }

        bool show = name.Length > 0 && _target.Exists() && _target!.ActiveInHierarchy;
        if (arrow!.ActiveSelf != show) arrow.SetActive(show);
        if (!show) return;
        _clock += Time.DeltaTime;
        var (x, bottom, top) = Span(_target!);
        float bob = bobHeight * (0.5f + 0.5f * MathF.Sin(_clock * 6f));
        float height = _arrowRect.Exists() ? _arrowRect!.SizeDelta.Y : 0f;
        bool below = top > ScreenHeight - topMargin;
        float y = below ? bottom - gap - bob - height : top + gap + bob;
        if (_glyph.Exists())
        {
            string glyph = below ? Up : Down;
            if (_glyph!.Value != glyph) _glyph.Value = glyph;
        }
        arrow.Position = new Vector3(x, y, arrow.Position.Z);
    }

    // While an entry is being typed the typed count has not yet moved past it; once it stands, or in play, the
    // last typed entry is the one that speaks.
    private int CurrentTopic()
    {
        var t = teaching!;
        return t.IsTyping ? t.id : t.id - 1;
    }

    // The target's centre x, its bottom and its top, in world units.
    private static (float X, float Bottom, float Top) Span(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect.Exists())
        {
            var b = rect!.GetWorldBounds();
            return (b.X + b.Width / 2f, b.Y, b.Y + b.Height);
        }
        // A unit: above its health text where it has one, else a unit's height above where it stands.
        var health = target.Find("HealthText")?.GetComponent<RectTransform>();
        if (health.Exists())
        {
            var b = health!.GetWorldBounds();
            return (b.X + b.Width / 2f, target.Position.Y, b.Y + b.Height);
        }
        var p = target.Position;
        return (p.X, p.Y, p.Y + 200f);
    }
}
