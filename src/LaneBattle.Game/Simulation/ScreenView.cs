using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Simulation;

/// <summary>
/// What a player sees of a screen outside the fight: which buttons show and can be pressed, where they are on
/// the screen, and the texts written there. Reading only: a player acts through <see cref="PlayerHands"/>.
/// </summary>
public sealed class ScreenView
{
    private readonly Engine _engine;

    public ScreenView(Engine engine) => _engine = engine;

    /// <summary>The scene on the screen.</summary>
    public Scene Scene => _engine.ActiveScene;

    /// <summary>True when the object at <paramref name="path"/> shows.</summary>
    public bool Shows(string path) => _engine.Find(path) is { } o && o.ActiveInHierarchy;

    /// <summary>The middle of the button at <paramref name="path"/> on the screen, or null when it does not show or cannot be pressed.</summary>
    public Vector2? Button(string path)
    {
        var button = _engine.Find(path)?.GetComponent<Button>();
        if (!button.Exists() || !button!.IsActiveAndEnabled || !button.Interactable) return null;
        return Middle(button.SceneObject);
    }

    /// <summary>The text of the object at <paramref name="path"/>, or null when it does not show.</summary>
    public string? Text(string path)
    {
        var text = _engine.Find(path)?.GetComponent<Text>();
        return text.Exists() && text!.SceneObject.ActiveInHierarchy ? text.Value : null;
    }

    /// <summary>The text of <paramref name="obj"/>'s child <paramref name="child"/>, or null when it does not show.</summary>
    public static string? Text(SceneObject obj, string child)
    {
        var text = obj.Find(child)?.GetComponent<Text>();
        return text.Exists() && text!.SceneObject.ActiveInHierarchy ? text.Value : null;
    }

    /// <summary>The screen rectangle (left, top, right, bottom in pixels) the object at <paramref name="path"/> covers, or null.</summary>
    public (float Left, float Top, float Right, float Bottom)? Span(string path) =>
        _engine.Find(path) is { } o && o.ActiveInHierarchy ? Span(o) : null;

    /// <summary>The screen rectangle of <paramref name="obj"/>'s layout rectangle.</summary>
    public (float Left, float Top, float Right, float Bottom)? Span(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (!rect.Exists()) return null;
        var b = rect!.GetWorldBounds();
        var a = OnScreen(b.Min);
        var c = OnScreen(b.Max);
        return (MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }

    /// <summary>The middle of <paramref name="obj"/>'s layout rectangle on the screen.</summary>
    public Vector2 Middle(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        return rect.Exists() ? OnScreen(rect!.GetWorldBounds().Center) : OnScreen(new Vector2(obj.Position.X, obj.Position.Y));
    }

    /// <summary>The object at <paramref name="path"/> when it shows, else null.</summary>
    public SceneObject? Find(string path) => _engine.Find(path) is { } o && o.ActiveInHierarchy ? o : null;

    private Vector2 OnScreen(Vector2 world)
    {
        var p = _engine.Camera.WorldToScreen(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }
}
