using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>
/// Fits the battle interface to the screen's aspect ratio once, at start-up: on narrow screens the bars move
/// to the screen's edges, the battle area grows to fill the height and its scroll view shifts down.
/// </summary>
/// <remarks>
/// The narrow rows' numbers were laid out for a canvas <see cref="TableWidth"/> units wide that grows taller
/// on narrow screens (<see cref="TableWidth"/> / aspect high): their bar offsets (+180 and +130 up, −120 down)
/// carried the bars out to the edges of that taller canvas, and the field's scale of 1.3 made it fill it. Our
/// design space is always 1080 high with the bars anchored to its edges, so the rows are converted: the bars
/// stay at the edges (applied literally, the offsets would push the top bar off the screen), and the field's
/// scale and the scroll view's shift are scaled by 1080 / (the table canvas's height).
/// </remarks>
public sealed class DeviceChecking : Behaviour
{
    public Text? fpsText;
    public float deltaTime;
#pragma warning disable CS0169, CS0649, CS0414 // kept for the scene data and for a debugger
    [SceneField] private RectTransform? _waveText;
    private float _sWidth;
    private float _sHeight;
#pragma warning restore CS0169, CS0649, CS0414
    private SceneObject? _underUI;
    private SceneObject? _topUI;
    private SceneObject? _inGameScrollView;
    private SceneObject? _battleAreaCanvas;
    [SceneField] private Scrollbar? _sb;

    /// <summary>Width of the canvas the narrow rows' numbers were laid out on.</summary>
    public const float TableWidth = 1920f;

    /// <summary>Our design space's height.</summary>
    public const float DesignHeight = 1080f;

    protected override void OnStart()
    {
        _sWidth = Engine.Screen.Width;
        _sHeight = Engine.Screen.Height;
        _underUI = FindWithTag("UnderUI");
        _topUI = FindWithTag("TopUI");
        _inGameScrollView = FindWithTag("InGameScrollView");
        _battleAreaCanvas = FindWithTag("BattleAreaCanvas");
        var scrollbar = FindWithTag("ScreenScrollbar");
        if (scrollbar.Exists()) _sb = scrollbar!.GetComponent<Scrollbar>();
        FitScreen();
    }

    private void FitScreen()
    {
        float a = Engine.Camera.Aspect;
        // 2 and 1.5 are compared in single precision, the others after widening: 1.7f would round differently.
        if (a == 2f)
        {
            _topUI!.LocalPosition = Vector3.Zero;
            _underUI!.LocalPosition = Vector3.Zero;
        }
        else if ((double)a >= 1.7)
        {
            if (_topUI.Exists()) _topUI!.LocalPosition = Vector3.Zero;
            if (_underUI.Exists()) _underUI!.LocalPosition = Vector3.Zero;
            if (_battleAreaCanvas.Exists()) _battleAreaCanvas!.LocalScale = Vector3.One;
            if (_inGameScrollView.Exists()) _inGameScrollView!.LocalPosition = Vector3.Zero;
        }
        else if (a >= 1.5f)
        {
            // 3:2 up to just below 1.7: the scene's own layout fits as it is.
        }
        else if ((double)a >= 1.4)
        {
            Narrow(a);
        }
        else if ((double)a >= 1.3)
        {
            Narrow(a);
            Log.Info("aaa");
        }
    }

    private void Narrow(float aspect)
    {
        float ours = DesignHeight / (TableWidth / aspect);
        // Never below 1: a smaller field would leave a strip of nothing beside it.
        float scale = MathF.Max(1f, MathF.Round(1.3f * ours * 100f) / 100f);
        _topUI!.LocalPosition = Vector3.Zero;
        _underUI!.LocalPosition = Vector3.Zero;
        _battleAreaCanvas!.LocalScale = new Vector3(scale, scale, 1f);
        _inGameScrollView!.LocalPosition = new Vector3(0f, MathF.Round(-30f * ours), 0f);
        _sb!.Value = 0.8f;
    }
}
