namespace LaneBattle.Platform.Animation;

/// <summary>
/// An animation state machine shared by every animator that uses it: parameters, states and transitions.
/// Read from <c>assets/animations/NAME.controller.json</c> (see docs/animation-format.md) or built in code.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorParameter[] _parameters;
    private readonly AnimatorState[] _states;
    private readonly AnimatorTransition[] _anyState;
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    /// <summary>Creates a controller and checks that every name it uses is declared.</summary>
    /// <exception cref="ArgumentException">A duplicate or unknown name, or a condition that does not fit its parameter; the message names the entry.</exception>
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        string defaultState, IReadOnlyList<AnimatorTransition> transitions)
    {
        Name = name;
        _parameters = parameters.ToArray();
        _states = states.ToArray();
        if (_states.Length == 0) throw new ArgumentException("states: a controller needs at least one state.");

        for (int i = 0; i < _parameters.Length; i++)
            if (!_parameterIndex.TryAdd(_parameters[i].Name, i))
                throw new ArgumentException($"parameters[{i}]: the name '{_parameters[i].Name}' is used twice.");
        _hashes = new int[_parameters.Length];
        _hashShared = new bool[_parameters.Length];
        for (int i = 0; i < _parameters.Length; i++)
        {
            _hashes[i] = AnimatorParameterId.HashOf(_parameters[i].Name);
            for (int j = 0; j < i; j++)
                if (_hashes[j] == _hashes[i]) _hashShared[i] = _hashShared[j] = true;
        }
        for (int i = 0; i < _states.Length; i++)
            if (!_stateIndex.TryAdd(_states[i].Name, i))
                throw new ArgumentException($"states[{i}]: the name '{_states[i].Name}' is used twice.");
        if (!_stateIndex.TryGetValue(defaultState, out int d))
            throw new ArgumentException($"defaultState: no state is named '{defaultState}'.");
        DefaultStateIndex = d;

        var any = new List<AnimatorTransition>();
        var byState = new List<AnimatorTransition>[_states.Length];
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            string entry = $"transitions[{i}] ({t.From} -> {t.To})";
            if (!_stateIndex.TryGetValue(t.To, out int to)) throw new ArgumentException($"{entry}: no state is named '{t.To}'.");
            t.ToIndex = to;
            var tests = t.Conditions.Count == 0 ? Array.Empty<AnimatorConditionTest>() : new AnimatorConditionTest[t.Conditions.Count];
            for (int c = 0; c < tests.Length; c++)
            {
                var condition = t.Conditions[c];
                Resolve(condition, $"{entry} conditions[{c}]");
                tests[c] = new AnimatorConditionTest(condition, _parameters[condition.ParameterIndex].Kind);
            }
            t.Tests = tests;
            if (t.FromAnyState) { any.Add(t); continue; }
            if (!_stateIndex.TryGetValue(t.From, out int from)) throw new ArgumentException($"{entry}: no state is named '{t.From}'.");
            (byState[from] ??= new List<AnimatorTransition>()).Add(t);
        }
        _anyState = any.ToArray();
        for (int i = 0; i < _states.Length; i++)
            _states[i].Transitions = byState[i]?.ToArray() ?? Array.Empty<AnimatorTransition>();
    }

    /// <summary>The controller's name (its file name without the extension).</summary>
    public string Name { get; }

    /// <summary>Declared parameters, in order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The states, in order.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Index in <see cref="States"/> of the state an animator starts in.</summary>
    public int DefaultStateIndex { get; }

    /// <summary>Transitions that may leave any state (never into the state being left).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Index of the parameter named <paramref name="name"/>, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    // Each parameter's name hash, built with the controller and never changed, so animators of several engines
    // may share it. A controller has a handful of parameters: a scan of the hashes beats a hash table. Two names
    // of one controller with the same hash are found by name instead.
    private readonly int[] _hashes;
    private readonly bool[] _hashShared;

    /// <summary>Index of the parameter <paramref name="id"/> names, or -1.</summary>
    public int ParameterIndex(AnimatorParameterId id)
    {
        if (id.Name is null) return -1;
        var hashes = _hashes;
        for (int i = 0; i < hashes.Length; i++)
        {
            if (hashes[i] != id.Hash) continue;
            if (_hashShared[i]) return ParameterIndex(id.Name);
            return string.Equals(_parameters[i].Name, id.Name, StringComparison.Ordinal) ? i : -1;
        }
        return -1;
    }

    /// <summary>Index of the state named <paramref name="name"/>, or -1.</summary>
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal AnimatorState StateAt(int index) => _states[index];

    internal AnimatorParameter ParameterAt(int index) => _parameters[index];

    internal AnimatorTransition[] AnyStateArray => _anyState;

    /// <inheritdoc />
    public override string ToString() => $"AnimatorController '{Name}'";

    private void Resolve(AnimatorCondition condition, string entry)
    {
        if (!_parameterIndex.TryGetValue(condition.Parameter, out int p))
            throw new ArgumentException($"{entry}: no parameter is named '{condition.Parameter}'.");
        var kind = _parameters[p].Kind;
        bool fits = condition.Mode switch
        {
            AnimatorConditionMode.True or AnimatorConditionMode.False => kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger,
            AnimatorConditionMode.Trigger => kind == AnimatorParameterKind.Trigger,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals => kind == AnimatorParameterKind.Int,
            _ => kind is AnimatorParameterKind.Int or AnimatorParameterKind.Float,
        };
        if (!fits)
            throw new ArgumentException($"{entry}: mode '{condition.Mode}' does not apply to the {kind} parameter '{condition.Parameter}'.");
        condition.ParameterIndex = p;
    }
}
