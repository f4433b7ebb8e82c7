using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Feedback;

/// <summary>
/// A fixed set of short-lived marks (floating numbers, sparks) made from one template at start-up and reused in
/// turn, so a busy fight creates no objects. Each mark rises, grows and fades over its lifetime, then hides.
/// Marks are placed in this object's local space.
/// </summary>
public sealed class EffectPool : Behaviour
{
    /// <summary>What one mark looks like: an object with a Text, an Image, or both.</summary>
    public ObjectTemplate? item;
    /// <summary>How many marks can show at once; the oldest is reused when all are busy.</summary>
    public int size = 16;
    /// <summary>Seconds a mark lasts (game time, so a paused battle holds its marks).</summary>
    public float lifetime = 0.9f;
    /// <summary>Design units a mark rises over its lifetime.</summary>
    public float rise = 60f;
    public float startScale = 1f;
    public float endScale = 1f;

    private SceneObject?[] _marks = Array.Empty<SceneObject?>();
    private Text?[] _texts = Array.Empty<Text?>();
    private Graphic?[] _graphics = Array.Empty<Graphic?>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector3[] _origins = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private int _next;

    /// <summary>Marks showing now.</summary>
    public int ActiveCount { get; private set; }

    protected override void OnStart()
    {
        if (item is null || size <= 0) return;
        _marks = new SceneObject?[size];
        _texts = new Text?[size];
        _graphics = new Graphic?[size];
        _colors = new Color[size];
        _origins = new Vector3[size];
        _age = new float[size];
        for (int i = 0; i < size; i++)
        {
            var mark = item.Instantiate(SceneObject);
            _marks[i] = mark;
            _texts[i] = mark.GetComponent<Text>();
            _graphics[i] = mark.GetComponent<Graphic>();
            _age[i] = lifetime;
            mark.SetActive(false);
        }
    }

    /// <summary>Shows one mark at <paramref name="local"/> (this object's space); <paramref name="text"/> is ignored by a mark without a Text.</summary>
    public void Show(Vector3 local, string? text, Color color)
    {
        if (_marks.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % _marks.Length;
        var mark = _marks[i];
        if (!mark.Exists()) return;
        if (_age[i] >= lifetime) ActiveCount++;
        _age[i] = 0f;
        _origins[i] = local;
        _colors[i] = color;
        if (text is not null && _texts[i] is { } t) t.Value = text;
        if (_graphics[i] is { } g) g.Color = color;
        mark!.LocalPosition = local;
        mark.LocalScale = new Vector3(startScale, startScale, 1f);
        mark.SetActive(true);
    }

    /// <summary>The text of the newest mark still showing, or null.</summary>
    public string? NewestText
    {
        get
        {
            if (_marks.Length == 0) return null;
            int i = (_next - 1 + _marks.Length) % _marks.Length;
            return _age[i] < lifetime && _texts[i] is { } t ? t.Value : null;
        }
    }

    protected override void OnFrame()
    {
        if (ActiveCount == 0) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < _marks.Length; i++)
        {
            if (_age[i] >= lifetime) continue;
            var mark = _marks[i];
            _age[i] += dt;
            if (!mark.Exists()) continue;
            if (_age[i] >= lifetime)
            {
                mark!.SetActive(false);
                ActiveCount--;
                continue;
            }
            float k = _age[i] / lifetime;
            float s = startScale + (endScale - startScale) * k;
            mark!.LocalPosition = _origins[i] + new Vector3(0f, rise * k, 0f);
            mark.LocalScale = new Vector3(s, s, 1f);
            // Full strength for the first half, then a fade.
            float alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f;
            if (_graphics[i] is { } g) g.Color = _colors[i].WithAlpha(_colors[i].a * alpha);
        }
    }
}
