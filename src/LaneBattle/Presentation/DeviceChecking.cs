using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Presentation;

/// <summary>
/// Fits the battle interface to the screen's aspect ratio once, at start-up: on narrow screens the bars move
/// in, the battle area grows and its scroll view shifts down.
/// </summary>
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
            Narrow(130f);
        }
        else if ((double)a >= 1.3)
        {
            Narrow(180f);
            Log.Info("aaa");
        }
    }

    private void Narrow(float topBarY)
    {
        _topUI!.LocalPosition = new Vector3(0f, topBarY, 0f);
        _underUI!.LocalPosition = new Vector3(0f, -120f, 0f);
        _battleAreaCanvas!.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        _inGameScrollView!.LocalPosition = new Vector3(0f, -30f, 0f);
        _sb!.Value = 0.8f;
    }
}
