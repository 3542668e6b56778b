using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's bones. Each frame after LateUpdate it advances the
/// current state, takes the first transition whose conditions (and exit time) hold, crossfades, and writes the
/// blended pose to the bones' local positions, rotations and scales. Bones no clip drives keep their pose; a bone
/// that only one side of a crossfade drives blends toward the pose it had when the animator first bound it. While a
/// crossfade runs, no other transition is tested.
/// </summary>
public sealed class Animator : SceneBehaviour
{
    /// <summary>The state machine.</summary>
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Play speed of every state.</summary>
    public float speed = 1f;

    /// <summary>Whether the animator runs on real time (it keeps moving while the game is paused).</summary>
    public bool useUnscaledTime;

    private readonly List<Channel> channels = [];
    private readonly Dictionary<AnimationClip, int[]> clipChannels = [];
    private readonly HashSet<string> unknownParameters = [];
    private AnimatorController? bound;
    private float[] numbers = [];
    private bool[] flags = [];
    private int current = -1;
    private float currentTime;
    private int next = -1;
    private float nextTime;
    private float fadeElapsed;
    private float fadeDuration;

    /// <summary>The current state's name; empty without a controller.</summary>
    public string currentStateName => Bind() && current >= 0 ? bound!.states[current].name : string.Empty;

    /// <summary>The state being faded to, or empty.</summary>
    public string nextStateName => Bind() && next >= 0 ? bound!.states[next].name : string.Empty;

    /// <summary>Whether a crossfade is running.</summary>
    public bool isInTransition => next >= 0;

    /// <summary>The current state's plays so far (1.5 = halfway through its second loop).</summary>
    public float normalizedTime => currentTime;

    /// <summary>How far the crossfade has got, 0 to 1; 0 without one.</summary>
    public float transitionProgress => next >= 0 && fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 0f;

    /// <summary>Whether the current state has the name.</summary>
    public bool IsInState(string stateName) => currentStateName == stateName;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string parameter, float value)
    {
        var i = Parameter(parameter, AnimatorParameterType.Float);
        if (i >= 0)
        {
            numbers[i] = value;
        }
    }

    /// <summary>A float parameter's value; 0 when it does not exist.</summary>
    public float GetFloat(string parameter)
    {
        var i = Parameter(parameter, AnimatorParameterType.Float);
        return i >= 0 ? numbers[i] : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string parameter, int value)
    {
        var i = Parameter(parameter, AnimatorParameterType.Int);
        if (i >= 0)
        {
            numbers[i] = value;
        }
    }

    /// <summary>An int parameter's value; 0 when it does not exist.</summary>
    public int GetInteger(string parameter)
    {
        var i = Parameter(parameter, AnimatorParameterType.Int);
        return i >= 0 ? (int)numbers[i] : 0;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string parameter, bool value)
    {
        var i = Parameter(parameter, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            flags[i] = value;
        }
    }

    /// <summary>A bool parameter's value; false when it does not exist.</summary>
    public bool GetBool(string parameter)
    {
        var i = Parameter(parameter, AnimatorParameterType.Bool);
        return i >= 0 && flags[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string parameter)
    {
        var i = Parameter(parameter, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            flags[i] = true;
        }
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string parameter)
    {
        var i = Parameter(parameter, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            flags[i] = false;
        }
    }

    /// <summary>Switches to a state at once, from a normalised time.</summary>
    public void Play(string stateName, float fromNormalizedTime = 0f)
    {
        var state = State(stateName, nameof(Play));
        if (state >= 0)
        {
            current = state;
            currentTime = fromNormalizedTime;
            next = -1;
        }
    }

    /// <summary>Fades from the current state to another over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var state = State(stateName, nameof(CrossFade));
        if (state >= 0)
        {
            StartFade(state, seconds);
        }
    }

    /// <summary>Advances the state machine by <paramref name="deltaTime"/> seconds and poses the bones.</summary>
    public void Advance(float deltaTime)
    {
        if (!Bind() || current < 0)
        {
            return;
        }

        var states = bound!.states;
        currentTime += deltaTime * StateSpeed(states[current]) / StateLength(states[current]);
        if (next >= 0)
        {
            nextTime += deltaTime * StateSpeed(states[next]) / StateLength(states[next]);
            fadeElapsed += deltaTime;
            // Slack for frame times summed in floats: ten 0.02 s frames finish a 0.2 s fade.
            if (fadeElapsed >= fadeDuration - 1e-4f)
            {
                current = next;
                currentTime = nextTime;
                next = -1;
            }
        }

        if (next < 0)
        {
            TakeTransition();
        }

        Pose();
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => AnimatorSystem.Current.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.GetSystem<AnimatorSystem>()?.Remove(this);

    private float StateLength(AnimatorState state)
    {
        if (state.clip.Exists())
        {
            return MathF.Max(state.clip.length, 1e-3f);
        }

        var blend = state.blend;
        if (blend.Count == 0)
        {
            return 1f;
        }

        // Blended clips share one phase; its pace is the weighted mean of the two mixed clips' lengths.
        BlendPair(state, out var lo, out var hi, out var t);
        return MathF.Max(((blend[lo].clip?.length ?? 1f) * (1f - t)) + ((blend[hi].clip?.length ?? 1f) * t), 1e-3f);
    }

    // The two neighbouring clips of a blended state at its parameter's value, and how far toward the second.
    private void BlendPair(AnimatorState state, out int lo, out int hi, out float t)
    {
        var blend = state.blend;
        var i = Parameter(state.blendParameter, AnimatorParameterType.Float);
        var value = i >= 0 ? numbers[i] : 0f;
        lo = 0;
        hi = 0;
        t = 0f;
        if (value <= blend[0].threshold)
        {
            return;
        }

        for (var k = 1; k < blend.Count; k++)
        {
            if (value <= blend[k].threshold)
            {
                lo = k - 1;
                hi = k;
                var span = blend[k].threshold - blend[k - 1].threshold;
                t = span > 0f ? (value - blend[k - 1].threshold) / span : 1f;
                return;
            }
        }

        lo = hi = blend.Count - 1;
    }

    private float StateSpeed(AnimatorState state)
    {
        var s = speed * state.speed;
        if (state.speedParameter.Length > 0)
        {
            var i = Parameter(state.speedParameter, AnimatorParameterType.Float);
            s *= i >= 0 ? numbers[i] : 1f;
        }

        return s;
    }

    private void TakeTransition()
    {
        var controller = bound!;
        for (var i = 0; i < controller.anyStateTransitions.Count; i++)
        {
            var transition = controller.anyStateTransitions[i];
            if (controller.IndexOfState(transition.destination) != current && TryTake(transition))
            {
                return;
            }
        }

        var own = controller.states[current].transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (TryTake(own[i]))
            {
                return;
            }
        }
    }

    private bool TryTake(AnimatorTransition transition)
    {
        if (transition.conditions.Count == 0 && !transition.hasExitTime)
        {
            return false;
        }

        if (transition.hasExitTime && currentTime < transition.exitTime)
        {
            return false;
        }

        for (var i = 0; i < transition.conditions.Count; i++)
        {
            if (!Holds(transition.conditions[i]))
            {
                return false;
            }
        }

        var destination = bound!.IndexOfState(transition.destination);
        if (destination < 0)
        {
            return false;
        }

        // The transition uses up the triggers it tested.
        for (var i = 0; i < transition.conditions.Count; i++)
        {
            var p = bound.IndexOfParameter(transition.conditions[i].parameter);
            if (bound.parameters[p].type == AnimatorParameterType.Trigger)
            {
                flags[p] = false;
            }
        }

        StartFade(destination, transition.duration);
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        var p = bound!.IndexOfParameter(condition.parameter);
        if (p < 0)
        {
            return false;
        }

        return condition.mode switch
        {
            AnimatorConditionMode.If => flags[p],
            AnimatorConditionMode.IfNot => !flags[p],
            AnimatorConditionMode.Greater => numbers[p] > condition.threshold,
            AnimatorConditionMode.Less => numbers[p] < condition.threshold,
            AnimatorConditionMode.Equals => (int)numbers[p] == (int)MathF.Round(condition.threshold),
            AnimatorConditionMode.NotEqual => (int)numbers[p] != (int)MathF.Round(condition.threshold),
            _ => false,
        };
    }

    private void StartFade(int state, float seconds)
    {
        if (seconds <= 0f || current < 0)
        {
            current = state;
            currentTime = 0f;
            next = -1;
            return;
        }

        next = state;
        nextTime = 0f;
        fadeElapsed = 0f;
        fadeDuration = seconds;
    }

    private void Pose()
    {
        for (var i = 0; i < channels.Count; i++)
        {
            channels[i].Clear();
        }

        var states = bound!.states;
        var fade = transitionProgress;
        SampleState(states[current], currentTime, 1f - fade);
        if (next >= 0)
        {
            SampleState(states[next], nextTime, fade);
        }

        for (var i = 0; i < channels.Count; i++)
        {
            channels[i].Apply();
        }
    }

    private void SampleState(AnimatorState state, float normalized, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        if (state.clip.Exists())
        {
            SampleClip(state.clip, normalized, weight);
            return;
        }

        var blend = state.blend;
        if (blend.Count == 0)
        {
            return;
        }

        BlendPair(state, out var lo, out var hi, out var t);
        SampleClip(blend[lo].clip, normalized, weight * (1f - t));
        if (hi != lo)
        {
            SampleClip(blend[hi].clip, normalized, weight * t);
        }
    }

    private void SampleClip(AnimationClip? clip, float normalized, float weight)
    {
        if (!clip.Exists() || weight <= 0f || !clipChannels.TryGetValue(clip, out var map))
        {
            return;
        }

        var time = clip.ClipTime(normalized * clip.length);
        var curves = clip.curves;
        for (var i = 0; i < curves.Count; i++)
        {
            if (map[i] >= 0)
            {
                channels[map[i]].Add(curves[i].Evaluate(time), weight);
            }
        }
    }

    private bool Bind()
    {
        var controller = runtimeAnimatorController;
        if (ReferenceEquals(controller, bound))
        {
            return controller.Exists();
        }

        bound = controller;
        RestorePose();
        channels.Clear();
        clipChannels.Clear();
        unknownParameters.Clear();
        current = -1;
        next = -1;
        if (!controller.Exists())
        {
            return false;
        }

        numbers = new float[controller.parameters.Count];
        flags = new bool[controller.parameters.Count];
        for (var i = 0; i < controller.parameters.Count; i++)
        {
            numbers[i] = controller.parameters[i].defaultValue;
            flags[i] = controller.parameters[i].type == AnimatorParameterType.Bool && controller.parameters[i].defaultBool;
        }

        foreach (var state in controller.states)
        {
            BindClip(state.clip);
            foreach (var blended in state.blend)
            {
                BindClip(blended.clip);
            }
        }

        current = controller.defaultState.Length > 0 ? controller.IndexOfState(controller.defaultState) : 0;
        if (current < 0 || current >= controller.states.Count)
        {
            if (controller.defaultState.Length > 0)
            {
                Log.Warning($"[Animation] Animator on '{name}': the start state '{controller.defaultState}' is not in controller '{controller.name}'.");
            }

            current = controller.states.Count > 0 ? 0 : -1;
        }

        currentTime = 0f;
        return true;
    }

    private void BindClip(AnimationClip? clip)
    {
        if (!clip.Exists() || clipChannels.ContainsKey(clip))
        {
            return;
        }

        var map = new int[clip.curves.Count];
        for (var i = 0; i < clip.curves.Count; i++)
        {
            var curve = clip.curves[i];
            var bone = curve.path.Length == 0 ? transform : transform.Find(curve.path);
            if (!bone.Exists())
            {
                Log.Warning($"[Animation] Clip '{clip.name}' animates '{curve.path}', which is not under '{name}'.");
                map[i] = -1;
                continue;
            }

            map[i] = ChannelFor(bone, curve.property);
        }

        clipChannels[clip] = map;
    }

    private int ChannelFor(Transform bone, BoneProperty property)
    {
        for (var i = 0; i < channels.Count; i++)
        {
            if (channels[i].target == bone && channels[i].property == property)
            {
                return i;
            }
        }

        channels.Add(new Channel(bone, property));
        return channels.Count - 1;
    }

    private void RestorePose()
    {
        for (var i = 0; i < channels.Count; i++)
        {
            channels[i].Restore();
        }
    }

    private int Parameter(string parameter, AnimatorParameterType type)
    {
        if (!Bind())
        {
            return -1;
        }

        var i = bound!.IndexOfParameter(parameter);
        if (i >= 0 && bound.parameters[i].type == type)
        {
            return i;
        }

        // Said once per name: game code sets parameters every frame.
        if (unknownParameters.Add(parameter))
        {
            Log.Warning(i < 0
                ? $"[Animation] Animator on '{name}': controller '{bound.name}' has no parameter '{parameter}'."
                : $"[Animation] Animator on '{name}': parameter '{parameter}' is a {bound.parameters[i].type}, not a {type}.");
        }

        return -1;
    }

    private int State(string stateName, string caller)
    {
        if (!Bind())
        {
            Log.Warning($"[Animation] Animator.{caller} on '{name}': there is no controller.");
            return -1;
        }

        var i = bound!.IndexOfState(stateName);
        if (i < 0)
        {
            Log.Warning($"[Animation] Animator.{caller} on '{name}': controller '{bound.name}' has no state '{stateName}'.");
        }

        return i;
    }

    /// <summary>One property of one bone: the weighted sum of this frame's samples and the pose it rests in.</summary>
    private sealed class Channel
    {
        public readonly Transform target;
        public readonly BoneProperty property;
        private readonly Vector3 restVector;
        private readonly Quaternion restRotation;
        private Vector3 sum;
        private Quaternion rotationSum;
        private float weight;

        public Channel(Transform target, BoneProperty property)
        {
            this.target = target;
            this.property = property;
            restVector = property == BoneProperty.Scale ? target.localScale : target.localPosition;
            restRotation = target.localRotation;
        }

        public void Clear()
        {
            sum = Vector3.Zero;
            rotationSum = default;
            weight = 0f;
        }

        public void Add(Vector3 value, float w)
        {
            weight += w;
            if (property != BoneProperty.Rotation)
            {
                sum += value * w;
                return;
            }

            // Keep every sample in the rest rotation's hemisphere so q and −q do not cancel in the sum.
            var q = Maths.Euler(value);
            if (Quaternion.Dot(q, restRotation) < 0f)
            {
                q = Quaternion.Negate(q);
            }

            rotationSum += q * w;
        }

        public void Apply()
        {
            if (weight <= 0f || !target.Exists())
            {
                return;
            }

            var rest = MathF.Max(0f, 1f - weight);
            switch (property)
            {
                case BoneProperty.Position:
                    target.localPosition = (sum + (restVector * rest)) / MathF.Max(weight + rest, 1e-6f);
                    break;
                case BoneProperty.Scale:
                    target.localScale = (sum + (restVector * rest)) / MathF.Max(weight + rest, 1e-6f);
                    break;
                default:
                    target.localRotation = Quaternion.Normalize(rotationSum + (restRotation * rest));
                    break;
            }
        }

        public void Restore()
        {
            if (!target.Exists())
            {
                return;
            }

            if (property == BoneProperty.Rotation)
            {
                target.localRotation = restRotation;
            }
            else if (property == BoneProperty.Scale)
            {
                target.localScale = restVector;
            }
            else
            {
                target.localPosition = restVector;
            }
        }
    }
}
