namespace Hatchetfall.Engine.Animation;

/// <summary>
/// Plays named states on layers; each state's clip drives transforms below this object. Layers are
/// applied in order, a later layer overriding what an earlier one animates (blended by its weight).
/// Holds integer parameters, which can move a layer to a state (<see cref="AddIntegerTransition"/>).
/// A state that is asked for and not defined is reported once in the debug log and otherwise ignored.
/// A disabled animator leaves the transforms where they are.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private HashSet<string>? _reportedMissing;

    public float speed { get; set; } = 1f;
    public int layerCount => _layers.Count;

    /// <summary>Defines a state on a layer (layers are made as needed); returns it for further settings.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, int layer = 0, string? nextState = null)
    {
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer), "Layers count from 0.");
        var state = new AnimatorState(name, clip, layer, nextState);
        Layer(layer).states[name] = state;
        return state;
    }

    /// <summary>Whenever <paramref name="parameter"/> equals <paramref name="value"/>, the layer goes to <paramref name="toState"/> (once, not every frame).</summary>
    public void AddIntegerTransition(int layer, string parameter, int value, string toState) =>
        Layer(layer).transitions.Add(new IntegerTransition(parameter, value, toState));

    public bool HasState(int layer, string stateName) => layer >= 0 && layer < _layers.Count && _layers[layer].states.ContainsKey(stateName);

    /// <summary>
    /// Plays a state. With <paramref name="layer"/> −1 the first layer that defines the name plays it.
    /// With the default <paramref name="normalizedTime"/> the state starts from its beginning unless the
    /// layer already plays it (and, for a clip that does not loop, has not finished it), so asking for
    /// "Walk" every frame keeps walking; an explicit time (0 = start, 1 = end) always restarts it there.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var target = FindLayer(stateName, layer);
        if (target == null)
        {
            ReportMissing(stateName, layer);
            return;
        }
        var state = target.states[stateName];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (target.current == state && !target.finished) return;
            normalizedTime = 0f;
        }
        Enter(target, state, normalizedTime);
    }

    public void SetInteger(string name, int value) => _integers[name] = value;

    /// <summary>The parameter's value, 0 if it was never set.</summary>
    public int GetInteger(string name) => _integers.TryGetValue(name, out var value) ? value : 0;

    public void SetLayerWeight(int layer, float weight) => Layer(layer).weight = Mathf.Clamp01(weight);
    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Count ? _layers[layer].weight : 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Count || _layers[layer].current is not { } state) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(state.name, l.normalizedTime, state.clip.length, state.clip.loop);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds and poses the transforms.</summary>
    public void Evaluate(float deltaTime)
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            ApplyTransitions(layer);
            if (layer.current == null) continue;
            Advance(layer, deltaTime * speed * layer.current.speed);
            if (layer.current != null) Pose(layer);
        }
    }

    protected internal override void LateUpdate() => Evaluate(Time.deltaTime);

    // States, transitions and parameters live outside copied fields; a copy plays on from where the original was.
    protected internal override void OnCopied(Component original, CopyMap map)
    {
        var source = (Animator)original;
        foreach (var pair in source._integers) _integers[pair.Key] = pair.Value;
        for (var i = 0; i < source._layers.Count; i++)
        {
            var from = source._layers[i];
            var to = Layer(i);
            foreach (var state in from.states.Values)
            {
                to.states[state.name] = new AnimatorState(state.name, state.clip, state.layer, state.nextState) { speed = state.speed };
            }
            to.transitions.AddRange(from.transitions);
            to.weight = from.weight;
            to.time = from.time;
            if (from.current == null) continue;
            to.current = to.states[from.current.name];
            ResolveTargets(to.current);
        }
    }

    protected internal override object? CaptureBuiltState()
    {
        var layers = new (AnimatorState? current, float time, float weight)[_layers.Count];
        for (var i = 0; i < _layers.Count; i++) layers[i] = (_layers[i].current, _layers[i].time, _layers[i].weight);
        return new BuiltAnimator(layers, _integers.ToArray());
    }

    // Where each layer was and the parameters come back as built; the states keep the targets they resolved in this same tree.
    protected internal override void OnRecycled(object? built)
    {
        var state = (BuiltAnimator)built!;
        for (var i = 0; i < state.layers.Length; i++) (_layers[i].current, _layers[i].time, _layers[i].weight) = state.layers[i];
        _integers.Clear();
        foreach (var pair in state.integers) _integers[pair.Key] = pair.Value;
        _reportedMissing?.Clear();
    }

    private sealed record BuiltAnimator((AnimatorState? current, float time, float weight)[] layers, KeyValuePair<string, int>[] integers);

    private AnimatorLayer Layer(int index)
    {
        while (_layers.Count <= index) _layers.Add(new AnimatorLayer());
        return _layers[index];
    }

    private AnimatorLayer? FindLayer(string stateName, int layer)
    {
        if (layer >= 0) return layer < _layers.Count && _layers[layer].states.ContainsKey(stateName) ? _layers[layer] : null;
        foreach (var l in _layers)
        {
            if (l.states.ContainsKey(stateName)) return l;
        }
        return null;
    }

    private void ReportMissing(string stateName, int layer)
    {
        _reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        var key = layer < 0 ? stateName : $"{layer}:{stateName}";
        if (!_reportedMissing.Add(key)) return;
        var where = layer < 0 ? "any layer" : $"layer {layer}";
        Debug.Log($"Animator on '{name}' has no state '{stateName}' on {where}.");
    }

    private void Enter(AnimatorLayer layer, AnimatorState state, float normalizedTime)
    {
        layer.current = state;
        layer.time = Math.Max(0f, normalizedTime) * state.clip.length;
        ResolveTargets(state);
    }

    private void ApplyTransitions(AnimatorLayer layer)
    {
        foreach (var t in layer.transitions)
        {
            if (GetInteger(t.parameter) != t.value || layer.current?.name == t.toState) continue;
            if (layer.states.TryGetValue(t.toState, out var state)) Enter(layer, state, 0f);
            return;
        }
    }

    private void Advance(AnimatorLayer layer, float delta)
    {
        var state = layer.current!;
        var length = state.clip.length;
        layer.time += delta;
        if (state.clip.loop)
        {
            if (length > 0f) layer.time %= length;
            return;
        }
        if (layer.time < length || state.nextState == null) return;
        if (layer.states.TryGetValue(state.nextState, out var next)) Enter(layer, next, 0f);
        else ReportMissing(state.nextState, state.layer);
    }

    private void Pose(AnimatorLayer layer)
    {
        var state = layer.current!;
        var curves = state.clip.curves;
        var sampleTime = Math.Min(layer.time, state.clip.length);
        for (var i = 0; i < curves.Count; i++)
        {
            var target = state.targets[i];
            if (target == null || !target.gameObject.IsAlive) continue;
            var curve = curves[i];
            var value = curve.curve.Evaluate(sampleTime);
            switch (curve.property)
            {
                case AnimatedProperty.LocalPosition:
                    target.localPosition = layer.weight >= 1f ? value : Vectors.Lerp(target.localPosition, value, layer.weight);
                    break;
                case AnimatedProperty.LocalRotation:
                    var rotation = Engine.Rotation.Euler(value);
                    target.localRotation = layer.weight >= 1f ? rotation : Engine.Rotation.Slerp(target.localRotation, rotation, layer.weight);
                    break;
                case AnimatedProperty.LocalScale:
                    target.localScale = layer.weight >= 1f ? value : Vectors.Lerp(target.localScale, value, layer.weight);
                    break;
            }
        }
    }

    private void ResolveTargets(AnimatorState state)
    {
        if (state.targetsResolved) return;
        state.targetsResolved = true;
        var curves = state.clip.curves;
        if (state.targets.Length != curves.Count) state.targets = new Transform?[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            state.targets[i] = FindPath(curves[i].path);
            if (state.targets[i] == null) Debug.Log($"Animator on '{name}': clip '{state.clip.name}' animates '{curves[i].path}', which is not below it.");
        }
    }

    /// <summary>The transform at a path of child names ("Hips/Spine") below this object, walked without splitting the path.</summary>
    private Transform? FindPath(string path)
    {
        Transform? current = transform;
        if (path.Length == 0) return current;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            current = FindChild(current, slash < 0 ? rest : rest[..slash]);
            if (current == null || slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    private static Transform? FindChild(Transform parent, ReadOnlySpan<char> name)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (name.SequenceEqual(child.name)) return child;
        }
        return null;
    }
}
