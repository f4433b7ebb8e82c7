using System.Collections;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Flow;

/// <summary>
/// Wipes away the banner images of the battle's announcements by shrinking their fill after fixed waits; the
/// object's name ("GO", "READY v2", "Victory", "Miss") chooses which images close and when.
/// </summary>
public sealed class GameSceneBanner : Behaviour
{
    [SceneField] private Image[] _banner = Array.Empty<Image>();
    [SceneField] private float[] _speed = Array.Empty<float>();
#pragma warning disable CS0169 // set by scene data
    [SceneField] private float _delayStart;
#pragma warning restore CS0169

    // Closing steps are started every frame while a banner runs, so their routine objects are reused.
    private readonly Stack<CloseStep> _freeSteps = new();

    protected override void OnFrame()
    {
        switch (SceneObject.Name)
        {
            case "GO":
                if (_banner[2].FillAmount > 0f)
                {
                    Close1(0, 4f);
                    Close1(2, 4f);
                }
                TailStep();
                break;
            case "READY v2":
                if (_banner[2].FillAmount > 0f)
                {
                    Close2(0, 1f);
                    Close2(1, 2f);
                    Close2(2, 3f);
                }
                // The box behind the word goes with the word, not with the last rule under it.
                HideOwnWhenClosed(_banner[1]);
                break;
            case "Victory":
            case "Miss":
                if (_banner[2].FillAmount < 1f)
                {
                    Close2(0, 1f);
                    Close2(1, 1f);
                    Close2(2, 1f);
                }
                break;
        }
    }

    public void Open()
    {
    }

    /// <summary>One closing step for all three images at once.</summary>
    public void Close()
    {
        for (int i = 0; i < 3; i++) CloseNow(i);
    }

    private void Close1(int index, float wait) => StartClose(index, wait);

    private void Close2(int index, float wait) => StartClose(index, wait);

    private void StartClose(int index, float wait)
    {
        var step = _freeSteps.Count > 0 ? _freeSteps.Pop() : new CloseStep(this);
        step.Begin(index, wait);
        StartRoutine(step);
    }

    private void CloseNow(int index)
    {
        _banner[index].FillAmount -= _speed[index] * Time.DeltaTime;
    }

    private void TailStep() => HideOwnWhenClosed(_banner[2]);

    private void HideOwnWhenClosed(Image part)
    {
        if (part.FillAmount != 0f) return;
        var own = GetComponent<Image>()!;
        if (own.Enabled) own.Enabled = false;
    }

    /// <summary>Waits, then lowers one image's fill once.</summary>
    private sealed class CloseStep : IEnumerator
    {
        private readonly GameSceneBanner _owner;
        private int _index;
        private float _wait;
        private int _stage;

        public CloseStep(GameSceneBanner owner) => _owner = owner;

        public object? Current { get; private set; }

        public void Begin(int index, float wait)
        {
            _index = index;
            _wait = wait;
            _stage = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_stage == 0)
            {
                _stage = 1;
                Current = _owner.WaitSeconds(_wait);
                return true;
            }
            Current = null;
            if (_stage == 1)
            {
                _stage = 2;
                _owner._freeSteps.Push(this);
                _owner.CloseNow(_index);
            }
            return false;
        }

        public void Reset() => _stage = 0;
    }
}
