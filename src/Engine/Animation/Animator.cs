/*
 * Plays a controller's layered state machines and turns the result into local rotations and
 * positions of the bones below this object. Rebind collects the bones and sizes every buffer;
 * until it has run there is no final pose, so a controller that is set is only stored and Advance
 * returns at once. Each step Advance reads the bound floats, moves every layer's clock, raises
 * events and tries transitions, then samples the layers, overlays them in index order and lets
 * WriteBones apply the sum. All layers share one parameter set, so what one layer consumes is gone
 * for the layers after it.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on the bones under this object: parameters, layered state machines, cross-fades and clip events.</summary>
/// <remarks>Stepped after the frame's updates and before LateUpdate; bones are the descendants found by name at bind time.</remarks>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private AnimatorLayerRuntime[] _layers = [];
    private AnimationPose? _final;
    /// <summary>
    /// This array, the bind, written and moved arrays, and the poses all share one bone index.
    /// Rebind replaces them together; changing the order or length of one alone would put turns on
    /// the wrong bones.
    /// </summary>
    private Transform?[] _bones = [];
    private Quaternion[] _bind = [];
    private Vector3[] _bindPosition = [];
    /// <summary>
    /// True while a bone holds a rotation from WriteBones, so it is put back to its bind pose once
    /// when no motion poses it any more and is then left to other code. The moved flags do the same
    /// for positions.
    /// </summary>
    private bool[] _written = [];
    private bool[] _moved = [];
    // A bone's bind pose is the rotation and position it had when first found; rebinding keeps it, so an animated pose never becomes the rest pose.
    private readonly Dictionary<Transform, (Quaternion Rotation, Vector3 Position)> _bindByBone = new();
    private AnimationSubsystem? _subsystem;
    private readonly List<(string Name, Func<float> Source)> _floatSources = new();

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorCullingMode CullingMode { get; set; }

    public AnimatorParameters Parameters { get; } = new();

    /// <summary>The controller; replacing it restarts every layer at its default state (non-trigger values of same-named parameters carry over).</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            // Parameters are reset before the layers are built, so the fresh default states start
            // against the new controller's set. Assigning the same controller again also restarts
            // every layer.
            Parameters.Reset(value);
            BuildLayers();
        }
    }

    public int LayerCount => _layers.Length;

    /// <summary>The bones found at the last bind (descendants by name).</summary>
    public int BoneCount => _bones.Length;

    public float GetFloat(string name) => Parameters.GetFloat(name);

    public int GetInteger(string name) => Parameters.GetInteger(name);

    public bool GetBool(string name) => Parameters.GetBool(name);

    public void SetFloat(string name, float value) => Parameters.Set(name, AnimatorControllerParameterType.Float, value);

    public void SetInteger(string name, int value) => Parameters.Set(name, AnimatorControllerParameterType.Int, value);

    public void SetBool(string name, bool value) => Parameters.Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Parameters.Set(name, AnimatorControllerParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Parameters.Set(name, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>Makes a float parameter follow a source (a solver's weight, say), read before every step; binding a name again replaces its source.</summary>
    public void BindFloat(string name, Func<float> source)
    {
        // A bound name is overwritten at every step, so a value given to it through SetFloat lasts
        // only until the next Advance.
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(source);
        for (int i = 0; i < _floatSources.Count; i++)
        {
            if (_floatSources[i].Name != name) continue;
            _floatSources[i] = (name, source);
            return;
        }
        _floatSources.Add((name, source));
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // Layer 0 is ignored here because Advance lays it down at full weight whatever its stored
        // weight.
        if ((uint)layer < (uint)_layers.Length && layer > 0) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.Name == layerName) return i;
        }
        // Play and CrossFade read -1 as "search all layers", so check this result before passing
        // it on to them.
        return -1;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Current is not AnimatorState s) return default;
        return new AnimatorStateInfo(_layers[layer].Layer.Name, s.Name, s.Tag, _layers[layer].CurrentTime, s.Length, StateSpeed(s), s.IsLooping);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next is not AnimatorState s) return default;
        return new AnimatorStateInfo(_layers[layer].Layer.Name, s.Name, s.Tag, _layers[layer].NextTime, s.Length, StateSpeed(s), s.IsLooping);
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next != null;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Next is not AnimatorState s) return default;
        return new AnimatorTransitionInfo(s.Name, _layers[layer].TransitionProgress, _layers[layer].TransitionDuration);
    }

    public bool HasState(int layer, string stateName) => (uint)layer < (uint)_layers.Length && _layers[layer].Layer.FindState(stateName) != null;

    /// <summary>Jumps to a state at once (layer -1: the first layer that has it).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindLayerState(stateName, layer, out AnimatorLayerRuntime? runtime, out AnimatorState? state)) return;
        runtime.Enter(state, normalizedTime);
    }

    /// <summary>Cross-fades to a state over a number of seconds.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindLayerState(stateName, layer, out AnimatorLayerRuntime? runtime, out AnimatorState? state)) return;
        runtime.BeginTransition(state, normalizedTime, durationSeconds);
    }

    /// <summary>Finds the bones again (after the model under this object changed) and takes their rotations as the bind pose.</summary>
    public void Rebind()
    {
        // Names decide which bones exist: of several descendants with one name, only the first in
        // depth-first order is animated.
        var found = new List<Transform>();
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Collect(Transform, found, names, seen);
        _bones = found.ToArray();
        _bind = new Quaternion[_bones.Length];
        _bindPosition = new Vector3[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            Transform bone = _bones[i]!;
            // Only a bone not met before has its present pose read. One turned 30 degrees by a
            // clip during a second Rebind still gets the rest pose stored the first time.
            if (!_bindByBone.TryGetValue(bone, out var bind))
            {
                bind = (bone.LocalRotation, bone.LocalPosition);
                _bindByBone[bone] = bind;
            }
            _bind[i] = bind.Rotation;
            _bindPosition[i] = bind.Position;
        }
        _written = new bool[_bones.Length];
        _moved = new bool[_bones.Length];
        _final = new AnimationPose(names);
        // The layers keep playing where they were; only their pose buffers follow the new skeleton.
        if (_layers.Length == 0) BuildLayers();
        else foreach (AnimatorLayerRuntime layer in _layers) layer.Pose = new AnimationPose(names);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds and poses the bones.</summary>
    public void Advance(float deltaTime)
    {
        // Written as a negated test so that NaN is refused along with negative times. A zero step
        // goes on and still poses the bones.
        if (_controller == null || _final == null || !(deltaTime >= 0f)) return;
        // A model built after the animator was added is found on the first step.
        if (_bones.Length == 0 && Transform.ChildCount > 0) Rebind();
        // Sources are read before any layer moves, so this step's speeds, conditions and blends
        // all see the same fresh values.
        for (int i = 0; i < _floatSources.Count; i++) SetFloat(_floatSources[i].Name, _floatSources[i].Source());
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++) AdvanceLayer(_layers[i], dt);
        _final.Clear();
        for (int i = 0; i < _layers.Length; i++)
        {
            AnimatorLayerRuntime layer = _layers[i];
            layer.Pose.Clear();
            // The progress splits the layer between its two states: at 0.25 the current one
            // samples with weight 0.75 and the next with 0.25. A bone that only the current state
            // poses ends at weight 0.75, which Overlay eases towards the bind pose or the layers
            // below.
            float w = layer.TransitionProgress;
            if (layer.Current?.Motion is Motion cm && 1f - w > 0f)
                cm.Sample(AnimatorLayerRuntime.SampleTime(layer.Current, layer.CurrentTime), layer.Pose, 1f - w, Parameters);
            if (layer.Next?.Motion is Motion nm && w > 0f)
                nm.Sample(AnimatorLayerRuntime.SampleTime(layer.Next, layer.NextTime), layer.Pose, w, Parameters);
            _final.Overlay(layer.Pose, i == 0 ? 1f : layer.Weight);
        }
        WriteBones();
    }

    protected override void Awake()
    {
        // OnEnable registers through this field and does nothing while it is null, so it has to be
        // set first.
        _subsystem = AnimationSubsystem.Of(GameObject.Host);
        Rebind();
    }

    protected override void OnEnable() => _subsystem?.Add(this);

    protected override void OnDisable() => _subsystem?.Remove(this);

    private void AdvanceLayer(AnimatorLayerRuntime layer, float dt)
    {
        if (layer.Current == null) return;
        AnimatorState current = layer.Current;
        // Time counts in passes of the state, not seconds: 0.1 s at speed 2 in a 0.5 s state adds
        // 0.4. It is not wrapped here, since event firing and exit times need the whole passes.
        // The floor on the length keeps the division finite.
        layer.CurrentTime += dt * StateSpeed(current) / MathF.Max(current.Length, 1e-4f);
        FireEvents(current, ref layer.CurrentFired, layer.CurrentTime);

        // Read after the current state's events, because a handler may have called Play or
        // CrossFade and changed it.
        if (layer.Next != null)
        {
            AnimatorState next = layer.Next;
            layer.NextTime += dt * StateSpeed(next) / MathF.Max(next.Length, 1e-4f);
            // The fade runs on seconds scaled by the animator's Speed alone; the speeds of the two
            // states do not shorten or stretch it.
            layer.TransitionElapsed += dt;
            FireEvents(next, ref layer.NextFired, layer.NextTime);
            if (layer.TransitionElapsed >= layer.TransitionDuration) layer.FinishTransition();
        }

        // Conditions are not tested during a fade, so they cannot interrupt one. A fade that ended
        // just above can be followed by a new transition in the same step.
        if (layer.Next == null) TryTransition(layer);
    }

    private void TryTransition(AnimatorLayerRuntime layer)
    {
        // Index loops: these lists are read every frame and their interface enumerators would allocate.
        AnimatorState current = layer.Current!;
        // Any-state transitions go before the state's own, each list in order, and the first one
        // taken ends the search, so a layer starts at most one per step.
        IReadOnlyList<AnimatorStateTransition> any = layer.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition t = any[i];
            // Without this skip, a condition that stays true would keep re-entering the state it
            // has already reached.
            if (!t.CanTransitionToSelf && t.Destination == current.Name) continue;
            if (Take(layer, t, current)) return;
        }
        IReadOnlyList<AnimatorStateTransition> own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Take(layer, own[i], current)) return;
        }
    }

    private bool Take(AnimatorLayerRuntime layer, AnimatorStateTransition t, AnimatorState current)
    {
        // With neither a condition nor an exit time nothing could hold the transition back, so it
        // is never taken.
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            float time = layer.CurrentTime;
            // For a looping state with exit time 0.9, time 0.95 passes and 1.2 does not, being
            // early in its second pass. From 1.9 on it always passes, so a long step from 1.8 to
            // 2.05 cannot miss the window. Exit times of 1 or more, and one-shot states, compare
            // the total time: 2.5 means halfway through the third pass.
            bool reached = current.IsLooping && t.ExitTime < 1f ? time - MathF.Floor(time) >= t.ExitTime || time >= 1f + t.ExitTime : time >= t.ExitTime;
            if (!reached) return false;
        }
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i])) return false;
        }
        AnimatorState? destination = layer.Layer.FindState(t.Destination);
        if (destination == null)
        {
            Log.Warning($"Animator '{Name}': transition to missing state '{t.Destination}' in layer '{layer.Layer.Name}'");
            return false;
        }
        // Triggers are used up only now that all conditions hold and the destination exists; a
        // transition refused earlier leaves them set for others.
        for (int i = 0; i < conditions.Count; i++)
        {
            if (Parameters.IsTrigger(conditions[i].Parameter)) Parameters.Consume(conditions[i].Parameter);
        }
        layer.BeginTransition(destination, t.Offset, t.Duration);
        return true;
    }

    /// <summary>
    /// Greater and Less are strict, so a value equal to the threshold meets neither. The integer
    /// modes cut the threshold's fraction: 2.9 compares as 2.
    /// </summary>
    private bool Holds(AnimatorCondition c) => c.Mode switch
    {
        AnimatorConditionMode.If => Parameters.GetBool(c.Parameter),
        AnimatorConditionMode.IfNot => !Parameters.GetBool(c.Parameter),
        AnimatorConditionMode.Greater => Parameters.GetFloat(c.Parameter) > c.Threshold,
        AnimatorConditionMode.Less => Parameters.GetFloat(c.Parameter) < c.Threshold,
        AnimatorConditionMode.Equals => Parameters.GetInteger(c.Parameter) == (int)c.Threshold,
        AnimatorConditionMode.NotEqual => Parameters.GetInteger(c.Parameter) != (int)c.Threshold,
        _ => false,
    };

    private float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        // Read afresh at each use, so a parameter change alters the pace in mid-state; at 0 the
        // state's clock stands still.
        if (s.SpeedParameter != null) speed *= Parameters.GetFloat(s.SpeedParameter);
        return speed;
    }

    private bool FindLayerState(string stateName, int layer, out AnimatorLayerRuntime runtime, out AnimatorState state)
    {
        // A negative layer searches from layer 0 up, and an index past the end matches nothing. On
        // false both out values are null despite their types, so callers must test the result
        // first.
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            if (_layers[i].Layer.FindState(stateName) is AnimatorState s)
            {
                runtime = _layers[i];
                state = s;
                return true;
            }
        }
        Log.Warning($"Animator '{Name}': no state '{stateName}'");
        runtime = null!;
        state = null!;
        return false;
    }

    private void BuildLayers()
    {
        // Before the first bind there are no bone names to size the poses with; Rebind calls this
        // again once it has them.
        if (_final == null) return;
        if (_controller == null)
        {
            _layers = [];
            return;
        }
        // Layer poses take their names from the final pose because Overlay matches bones by index,
        // not by name.
        string[] names = _final.BoneNames.ToArray();
        var layers = new AnimatorLayerRuntime[_controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            AnimatorControllerLayer l = _controller.Layers[i];
            layers[i] = new AnimatorLayerRuntime(l, new AnimationPose(names), i == 0 ? 1f : l.DefaultWeight);
        }
        _layers = layers;
    }

    private void WriteBones()
    {
        AnimationPose pose = _final!;
        for (int i = 0; i < _bones.Length; i++)
        {
            Transform? bone = _bones[i];
            if (bone == null || !bone.IsAlive) continue;
            if (pose.Weights[i] > 0f)
            {
                // The weight only decides whether to write: Overlay has already eased the turn
                // from identity, so scaling again would weaken it twice. The bind rotation stays
                // on the left, as the turn is relative to it.
                bone.LocalRotation = _bind[i] * pose.Rotations[i];
                _written[i] = true;
            }
            else if (_written[i])
            {
                bone.LocalRotation = _bind[i];
                _written[i] = false;
            }
            // Positions are handled apart from rotations, so a bone that is only turned keeps
            // whatever position other code gives it.
            if (pose.OffsetWeights[i] > 0f)
            {
                bone.LocalPosition = _bindPosition[i] + pose.Offsets[i];
                _moved[i] = true;
            }
            else if (_moved[i])
            {
                bone.LocalPosition = _bindPosition[i];
                _moved[i] = false;
            }
        }
    }

    private static void Collect(Transform t, List<Transform> found, List<string> names, HashSet<string> seen)
    {
        foreach (Transform child in t)
        {
            if (seen.Add(child.GameObject.Name))
            {
                found.Add(child);
                names.Add(child.GameObject.Name);
            }
            // Recursion goes on below a child whose name was already taken, so its uniquely named
            // descendants are still found.
            Collect(child, found, names, seen);
        }
    }
}
