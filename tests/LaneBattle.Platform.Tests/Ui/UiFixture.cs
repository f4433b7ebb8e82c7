using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Hosting;
using LaneBattle.Platform.Input;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Tests.Ui;

/// <summary>A headless host with a root canvas, and helpers to place elements and touch them in design units.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost();
        Host.SetScreen(width, height);
        Scene = Host.Engine.Scenes.NewScene("Ui");
        Root = Scene.CreateObject("Canvas");
        RootCanvas = Root.AddComponent<Canvas>();
        Root.AddComponent<RectTransform>();
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public SceneObject Root { get; }
    public Canvas RootCanvas { get; }
    public Engine Engine => Host.Engine;
    public List<string> Journal { get; } = new();

    /// <summary>An element with a rectangle of <paramref name="size"/> centred at <paramref name="center"/> of its parent's lower-left corner.</summary>
    public RectTransform Element(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent ?? Root);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt;
    }

    /// <summary>An element that stretches over its whole parent.</summary>
    public RectTransform Stretched(string name, SceneObject parent)
    {
        var obj = Scene.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    public Image ImageOn(RectTransform rt) => rt.SceneObject.AddComponent<Image>();

    public Button ButtonAt(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var rt = Element(name, center, size, parent);
        ImageOn(rt);
        var button = rt.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Journal.Add($"{name}.click"));
        return button;
    }

    public PointerEvents EventsOn(SceneObject obj)
    {
        var pe = obj.AddComponent<PointerEvents>();
        string n = obj.Name;
        pe.OnPointerDown.AddListener(() => Journal.Add($"{n}.down"));
        pe.OnPointerUp.AddListener(() => Journal.Add($"{n}.up"));
        pe.OnPointerEnter.AddListener(() => Journal.Add($"{n}.enter"));
        pe.OnPointerExit.AddListener(() => Journal.Add($"{n}.exit"));
        pe.OnPointerClick.AddListener(() => Journal.Add($"{n}.click"));
        return pe;
    }

    /// <summary>Runs one frame with finger 0 at design point <paramref name="design"/> in <paramref name="phase"/>.</summary>
    public void Touch(Vector2 design, TouchPhase phase, int finger = 0)
    {
        var px = Engine.Camera.WorldToScreen(new Vector3(design, 0f));
        Host.QueueTouch(new Vector2(px.X, px.Y), phase, finger);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves through <paramref name="path"/> one frame each, lifts at the last point.</summary>
    public void Drag(Vector2 from, params Vector2[] path)
    {
        Touch(from, TouchPhase.Began);
        for (int i = 0; i < path.Length - 1; i++) Touch(path[i], TouchPhase.Moved);
        Touch(path.Length > 0 ? path[^1] : from, TouchPhase.Ended);
    }

    public void Tap(Vector2 design) => Drag(design);
}
