namespace Streetline.Engine.Animation;

/// <summary>
/// The state machine an animator runs: named parameters, the states of its one layer and the
/// transitions between them. A shared asset: every animator that uses it keeps its own values and state.
/// </summary>
public sealed class AnimatorController
{
    public string Name;
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new();
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, int> stateIndex = new();
    readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name) => Name = name;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState;

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' exists already");
        var p = new AnimatorParameter(name, type, defaultValue);
        parameterIndex[name] = parameters.Count;
        parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, Motion? motion, float speed = 1f)
    {
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"state '{name}' exists already");
        var s = new AnimatorState(name, states.Count, motion) { Speed = speed };
        stateIndex[name] = states.Count;
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>A transition from <paramref name="from"/>, or from any state when it is null.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, params AnimatorCondition[] conditions)
    {
        var indices = new int[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
        {
            indices[i] = ParameterIndex(conditions[i].Parameter);
            if (indices[i] < 0) throw new ArgumentException($"transition to '{to.Name}' tests unknown parameter '{conditions[i].Parameter}'");
        }
        var t = new AnimatorTransition(from, to, conditions, indices);
        transitions.Add(t);
        return t;
    }

    /// <summary>Index of a parameter, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;
}
