using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;

namespace LaneBattle.Platform.Animation;

/// <summary>
/// Runs a <see cref="AnimatorController"/> on its object: holds the parameter values, takes transitions, advances
/// the current state's frames with the scaled frame time × <see cref="Speed"/> and shows the frame on
/// <see cref="TargetImage"/>.
/// </summary>
/// <remarks>
/// Each frame: a pending state entry is announced to the state's behaviours; then the current frame advances;
/// then the first transition whose conditions hold is taken (those from any state first, skipping any whose
/// destination is the current state, then the current state's own), consuming the triggers it tests. At most
/// one transition is taken per frame. Turning <see cref="Behaviour.Enabled"/> off freezes all of this;
/// parameters can still be set and read.
/// </remarks>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private StateBehaviour[][] _behaviours = Array.Empty<StateBehaviour[]>();
    private int _state = -1;
    private float _stateTime;
    private int _frame = -1;
    private bool _entryPending;
    private Image? _targetImage;
    private bool _targetImageSet;
    private HashSet<string>? _warned;
    // Set once the current state's transitions were looked at and none could be taken: none can be until a
    // parameter changes, the state changes, or the play count reaches _pendingExit (the earliest exit time of a
    // transition whose conditions already hold). Until then a frame only advances the clip, as the full look would.
    private bool _quiet;
    private float _pendingExit;
    private Time? _time;

    /// <summary>The state machine run; setting it starts over in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Rebuild();
        }
    }

    /// <summary>Playback speed multiplier (2 plays frames twice as fast; 0 holds the frame).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The image that shows the frames: set here, or the Image on this object, else the first one below it.</summary>
    public Image? TargetImage
    {
        get
        {
            if (!_targetImageSet && !_targetImage.Exists() && SceneObjectOrNull is not null && !IsDestroyed)
                _targetImage = GetComponent<Image>() ?? GetComponentInChildren<Image>();
            return _targetImage;
        }
        set
        {
            _targetImage = value;
            _targetImageSet = value is not null;
            _frame = -1;
        }
    }

    /// <summary>The current state, or null without a controller.</summary>
    public AnimatorState? CurrentState => _controller is null || _state < 0 ? null : _controller.StateAt(_state);

    /// <summary>Name of the current state ("" without a controller).</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Index of the frame shown within the current state.</summary>
    public int CurrentFrame => _frame < 0 ? 0 : _frame;

    /// <summary>The sprite of the current frame, or null.</summary>
    public Sprite? CurrentSprite => CurrentState?.FrameAt(CurrentFrame);

    /// <summary>Seconds (at speed 1) spent in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>Plays of the current state so far (1 = played through once).</summary>
    public float NormalizedTime => CurrentState is { } s ? _stateTime / s.Duration : 0f;

    /// <summary>True when the current state is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>Jumps to the state named <paramref name="stateName"/> from its first frame.</summary>
    public void Play(string stateName)
    {
        if (_controller is null) { WarnOnce("Play", $"Animator on '{SceneObject.Path}': Play(\"{stateName}\") without a controller."); return; }
        int index = _controller.StateIndex(stateName);
        if (index < 0) { WarnOnce(stateName, $"Animator on '{SceneObject.Path}': controller '{_controller.Name}' has no state '{stateName}'."); return; }
        ChangeState(index);
    }

    // ---- Parameters ----------------------------------------------------------------------------------

    /// <summary>Sets a bool (or trigger) parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger);
        if (i >= 0) WriteBool(i, value);
    }

    /// <summary>Reads a bool parameter; a trigger reads true from being set until a transition consumes it.</summary>
    public bool GetBool(string name)
    {
        int i = Index(name, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Index(name, AnimatorParameterKind.Int, AnimatorParameterKind.Int);
        if (i >= 0) WriteInt(i, value);
    }

    /// <summary>Reads an int parameter (0 when unknown).</summary>
    public int GetInteger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Int, AnimatorParameterKind.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorParameterKind.Float, AnimatorParameterKind.Float);
        if (i >= 0) WriteFloat(i, value);
    }

    /// <summary>Reads a float parameter (0 when unknown).</summary>
    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorParameterKind.Float, AnimatorParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Fires a trigger: it reads true until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Trigger, AnimatorParameterKind.Trigger);
        if (i >= 0) WriteBool(i, true);
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorParameterKind.Trigger, AnimatorParameterKind.Trigger);
        if (i >= 0) WriteBool(i, false);
    }

    /// <summary>Sets a bool (or trigger) parameter by its <see cref="AnimatorParameterId"/>.</summary>
    public void SetBool(AnimatorParameterId id, bool value)
    {
        int i = Index(id, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger);
        if (i >= 0) WriteBool(i, value);
    }

    /// <summary>Reads a bool (or trigger) parameter by its <see cref="AnimatorParameterId"/>.</summary>
    public bool GetBool(AnimatorParameterId id)
    {
        int i = Index(id, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets an int parameter by its <see cref="AnimatorParameterId"/>.</summary>
    public void SetInteger(AnimatorParameterId id, int value)
    {
        int i = Index(id, AnimatorParameterKind.Int, AnimatorParameterKind.Int);
        if (i >= 0) WriteInt(i, value);
    }

    /// <summary>Reads an int parameter by its <see cref="AnimatorParameterId"/> (0 when unknown).</summary>
    public int GetInteger(AnimatorParameterId id)
    {
        int i = Index(id, AnimatorParameterKind.Int, AnimatorParameterKind.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>
    /// Asks for the bool parameters to be brought into the cache, for a pass over thousands of units that calls it
    /// a few units before it reads them. Changes nothing.
    /// </summary>
    public void FetchParameters() => Prefetch.Object(_bools, 1);

    // A write of the value a parameter already has changes no condition: units set theirs every frame.
    private void WriteBool(int i, bool value)
    {
        if (_bools[i] == value) return;
        _bools[i] = value;
        _quiet = false;
    }

    private void WriteInt(int i, int value)
    {
        if (_ints[i] == value) return;
        _ints[i] = value;
        _quiet = false;
    }

    // Equals, so a NaN written over a NaN is no change either.
    private void WriteFloat(int i, float value)
    {
        if (_floats[i].Equals(value)) return;
        _floats[i] = value;
        _quiet = false;
    }

    /// <summary>True when the controller declares a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    // ---- Frame ---------------------------------------------------------------------------------------

    /// <inheritdoc />
    protected override void OnFrame() => Advance((_time ??= Time).DeltaTime * Speed);

    /// <summary>Looks at every transition every frame, as if none could be known to stay shut (for comparisons).</summary>
    internal bool LooksEveryFrame { get; set; }

    internal void Advance(float delta)
    {
        if (_controller is null || _state < 0) return;
        if (_entryPending) AnnounceEntry();

        var state = _controller.StateAt(_state);
        if (float.IsFinite(delta)) _stateTime = MathF.Max(0f, _stateTime + delta);
        // The play count is worked out as the exit test of a transition works it out, so the look is skipped
        // on exactly the frames it would find nothing.
        int taken = _quiet && !LooksEveryFrame && _stateTime / state.Duration < _pendingExit ? -1 : FindTransition(state);
        if (taken >= 0)
        {
            ChangeState(taken);
            AnnounceEntry();
            state = _controller!.StateAt(_state);
        }
        ShowFrame(state);
    }

    private int FindTransition(AnimatorState state)
    {
        float pending = float.PositiveInfinity;
        var any = _controller!.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.ToIndex != _state && Holds(t, state, ref pending)) { Consume(t); return t.ToIndex; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (Holds(t, state, ref pending)) { Consume(t); return t.ToIndex; }
        }
        _quiet = true;
        _pendingExit = pending;
        return -1;
    }

    // The state is the current one: its play count is the normalised time. A transition whose conditions hold
    // but whose exit time has not come lowers <paramref name="pending"/> to that exit time.
    private bool Holds(AnimatorTransition t, AnimatorState state, ref float pending)
    {
        if (!ConditionsHold(t)) return false;
        if (t.ExitTime is float exit && _stateTime / state.Duration < exit)
        {
            pending = MathF.Min(pending, exit);
            return false;
        }
        return true;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var tests = t.Tests;
        for (int c = 0; c < tests.Length; c++)
        {
            ref readonly var test = ref tests[c];
            int p = test.Parameter;
            bool ok = test.Mode switch
            {
                AnimatorConditionMode.True or AnimatorConditionMode.Trigger => _bools[p],
                AnimatorConditionMode.False => !_bools[p],
                AnimatorConditionMode.Equals => _ints[p] == (int)test.Threshold,
                AnimatorConditionMode.NotEquals => _ints[p] != (int)test.Threshold,
                AnimatorConditionMode.Greater => Number(test) > test.Threshold,
                AnimatorConditionMode.Less => Number(test) < test.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private float Number(in AnimatorConditionTest test) => test.IsInt ? _ints[test.Parameter] : _floats[test.Parameter];

    private void Consume(AnimatorTransition t)
    {
        var tests = t.Tests;
        for (int c = 0; c < tests.Length; c++)
            if (tests[c].IsTrigger) _bools[tests[c].Parameter] = false;
        _quiet = false;
    }

    private void ChangeState(int index)
    {
        if (_state >= 0 && !_entryPending) AnnounceExit();
        _quiet = false;
        _state = index;
        _stateTime = 0f;
        _frame = -1;
        _entryPending = true;
    }

    private void AnnounceEntry()
    {
        _entryPending = false;
        var list = Behaviours(_state);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateEnter(this); }
            catch (Exception e) { Engine.ReportError($"{list[i].GetType().Name}.OnStateEnter in state '{CurrentStateName}' of '{SceneObject.Path}'", e); }
        }
    }

    private void AnnounceExit()
    {
        var list = Behaviours(_state);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateExit(this); }
            catch (Exception e) { Engine.ReportError($"{list[i].GetType().Name}.OnStateExit in state '{CurrentStateName}' of '{SceneObject.Path}'", e); }
        }
    }

    private StateBehaviour[] Behaviours(int state) => _behaviours[state];

    private void ShowFrame(AnimatorState state)
    {
        int count = state.FrameCount;
        if (count == 0) return;
        int frame = (int)MathF.Floor(_stateTime * state.FramesPerSecond);
        frame = state.Loop ? frame % count : Math.Min(frame, count - 1);
        if (frame == _frame) return;
        _frame = frame;
        var image = TargetImage;
        if (image.Exists()) image!.Sprite = state.FrameAt(frame);
    }

    private void Rebuild()
    {
        _quiet = false;
        _state = -1;
        _frame = -1;
        _stateTime = 0f;
        _entryPending = false;
        if (_controller is null) return;
        int n = _controller.Parameters.Count;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            float d = _controller.ParameterAt(i).DefaultValue;
            _floats[i] = d;
            _ints[i] = (int)d;
            _bools[i] = d != 0f;
        }
        // Every state's behaviours are made with the controller, so a first entry into a state (a unit's first
        // attack or fall in the middle of a fight) allocates nothing.
        int states = _controller.States.Count;
        _behaviours = new StateBehaviour[states][];
        for (int s = 0; s < states; s++)
        {
            var templates = _controller.StateAt(s).Behaviours;
            var made = templates.Count == 0 ? Array.Empty<StateBehaviour>() : new StateBehaviour[templates.Count];
            for (int i = 0; i < made.Length; i++) made[i] = templates[i].Create();
            _behaviours[s] = made;
        }
        _state = _controller.DefaultStateIndex;
        _entryPending = true;
    }

    private int Index(string name, AnimatorParameterKind kind, AnimatorParameterKind alsoKind)
    {
        if (_controller is null) { WarnOnce("", $"Animator on '{PathOrType()}': parameter '{name}' used without a controller."); return -1; }
        int i = _controller.ParameterIndex(name);
        if (i < 0) { WarnOnce(name, $"Animator on '{PathOrType()}': controller '{_controller.Name}' has no parameter '{name}'."); return -1; }
        var actual = _controller.ParameterAt(i).Kind;
        if (actual != kind && actual != alsoKind)
        {
            WarnOnce(name, $"Animator on '{PathOrType()}': parameter '{name}' of controller '{_controller.Name}' is a {actual}, used as a {kind}.");
            return -1;
        }
        return i;
    }

    private int Index(AnimatorParameterId id, AnimatorParameterKind kind, AnimatorParameterKind alsoKind)
    {
        var controller = _controller;
        int i = controller is null ? -1 : controller.ParameterIndex(id);
        if (i >= 0)
        {
            var actual = controller!.ParameterAt(i).Kind;
            if (actual == kind || actual == alsoKind) return i;
        }
        // The rare path says what is wrong, as a use by name does.
        return Index(id.Name, kind, alsoKind);
    }

    private string PathOrType() => SceneObjectOrNull is { } o ? o.Path : "(unattached)";

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_warned.Add(key)) return;
        if (SceneObjectOrNull is { IsDestroyed: false } o) o.Engine.Log.Warning(message);
    }
}
