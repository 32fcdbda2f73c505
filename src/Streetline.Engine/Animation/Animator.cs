using System.Numerics;

namespace Streetline.Engine.Animation;

/// <summary>
/// Runs a controller on the figure of its object: parameters, the current state of the one layer
/// and its normalised time, the pose of the <see cref="Humanoid"/> bones, the root's motion and the
/// IK goals. It updates once a frame after the frame calls (never culled); parameters written in a
/// frame act in that frame's update, and what <see cref="GetCurrentStateInfo"/> reads is as of the
/// last update, so a <see cref="Play"/> shows in the next frame's read.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine; a shared asset.</summary>
    public AnimatorController? Controller;
    /// <summary>Playback speed of every state (1 as recorded, 0 holds the pose).</summary>
    public float Speed = 1f;
    /// <summary>
    /// When set, each update hands the root's movement to the root-motion calls of the components on
    /// this object (read <see cref="DeltaPosition"/>); with none there, the transform is moved.
    /// </summary>
    public bool ApplyRootMotion;

    [NotCloned] AnimatorController? bound;
    [NotCloned] float[] values = Array.Empty<float>();
    [NotCloned] float[] dampVelocity = Array.Empty<float>();
    [NotCloned] AnimatorState? state;
    [NotCloned] float normalizedTime;
    [NotCloned] float stateLength;
    [NotCloned] AnimatorState? pending;
    [NotCloned] float pendingTime;
    [NotCloned] Humanoid? humanoid;
    [NotCloned] bool humanoidLooked;
    [NotCloned] Pose? pose;
    [NotCloned] HashSet<string>? warned;
    [NotCloned] Vector3 deltaPosition;
    [NotCloned] Quaternion deltaRotation = Quaternion.Identity;
    readonly Goal[] goals = new Goal[4];
    readonly Hint[] hints = new Hint[4];

    struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    struct Hint
    {
        public Vector3 Position;
        public float Weight;
    }

    /// <summary>World metres the root moved in the last update (whether or not it was applied).</summary>
    public Vector3 DeltaPosition => deltaPosition;
    /// <summary>The root's turn in the last update.</summary>
    public Quaternion DeltaRotation => deltaRotation;

    /// <summary>The bone map on this object, if any.</summary>
    public Humanoid? Humanoid
    {
        get
        {
            if (!humanoidLooked || (humanoid != null && !humanoid.Exists)) { humanoid = GetComponent<Humanoid>(); humanoidLooked = true; }
            return humanoid;
        }
    }

    public Transform? GetBoneTransform(HumanBone bone) => Humanoid?.GetBone(bone);

    protected internal override void OnCreated() => AnimatorSystem.Install(World);

    // ---------------- parameters ----------------

    public void SetFloat(string name, float value)
    {
        int i = Index(name);
        if (i >= 0 && float.IsFinite(value)) values[i] = value;
    }

    /// <summary>Moves the float towards <paramref name="value"/> with critically damped smoothing over <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Index(name);
        if (i < 0 || !float.IsFinite(value)) return;
        values[i] = Mathx.SmoothDamp(values[i], value, ref dampVelocity[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) { int i = Index(name); return i >= 0 ? values[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Index(name); if (i >= 0) values[i] = value; }
    public int GetInteger(string name) { int i = Index(name); return i >= 0 ? (int)MathF.Round(values[i]) : 0; }
    public void SetBool(string name, bool value) { int i = Index(name); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Index(name); return i >= 0 && values[i] != 0f; }
    public void SetTrigger(string name) => SetBool(name, true);
    public void ResetTrigger(string name) => SetBool(name, false);
    public bool HasParameter(string name) { Bind(); return Controller != null && Controller.ParameterIndex(name) >= 0; }

    /// <summary>A parameter as a number (bools and triggers 0 or 1); 0 when unknown.</summary>
    internal float ReadParameter(string name)
    {
        Bind();
        int i = Controller?.ParameterIndex(name) ?? -1;
        return i >= 0 ? values[i] : 0f;
    }

    int Index(string name)
    {
        Bind();
        int i = Controller?.ParameterIndex(name) ?? -1;
        if (i < 0) Warn("no animator parameter", name);
        return i;
    }

    // ---------------- states ----------------

    /// <summary>Switches to a state by name at the next update, from <paramref name="normalizedTime"/> (0: its start).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        Bind();
        var s = Controller?.FindState(stateName);
        if (s == null) { Warn("no animator state", stateName); return; }
        pending = s;
        pendingTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
    }

    /// <summary>The current state as of the last update (there is one layer: any layer reads it).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        Bind();
        if (state == null) return new AnimatorStateInfo("", 0f, 0f, Speed, false);
        return new AnimatorStateInfo(state.Name, normalizedTime, stateLength, Speed * state.Speed, state.Motion?.IsLooping ?? false);
    }

    void Bind()
    {
        if (ReferenceEquals(bound, Controller)) return;
        bound = Controller;
        int n = Controller?.Parameters.Count ?? 0;
        values = new float[n];
        dampVelocity = new float[n];
        for (int i = 0; i < n; i++) values[i] = Controller!.Parameters[i].DefaultValue;
        state = Controller?.DefaultState;
        normalizedTime = 0f;
        stateLength = 0f;
        pending = null;
    }

    /// <summary>One update: transition or pending play, time, pose, root motion. Called by the animation system.</summary>
    internal void Advance(float dt)
    {
        Bind();
        for (int g = 0; g < goals.Length; g++) { goals[g].PositionWeight = 0f; goals[g].RotationWeight = 0f; hints[g].Weight = 0f; }
        deltaPosition = Vector3.Zero;
        deltaRotation = Quaternion.Identity;
        if (Controller == null) return;
        if (pending != null)
        {
            state = pending;
            normalizedTime = pendingTime;
            pending = null;
        }
        else TakeTransition();
        if (state == null) return;

        var motion = state.Motion;
        Vector3 local = Vector3.Zero;
        float yaw = 0f;
        if (motion != null)
        {
            stateLength = motion.CycleSeconds(this);
            float step = stateLength > 1e-6f && float.IsFinite(dt) ? dt * Speed * state.Speed / stateLength : 0f;
            motion.AddRootMotion(this, normalizedTime, normalizedTime + step, 1f, ref local, ref yaw);
            normalizedTime += step;
            var h = Humanoid;
            if (h != null)
            {
                pose ??= new Pose();
                pose.Clear();
                motion.Sample(this, normalizedTime, 1f, pose);
                h.Apply(pose);
            }
        }
        else stateLength = 0f;
        MoveRoot(local, yaw);
    }

    void TakeTransition()
    {
        var list = Controller!.Transitions;
        // Transitions from any state are looked at first, then those leaving the current state.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (pass == 0 ? t.From != null || t.To == state : t.From != state) continue;
                if (normalizedTime < t.ExitTime || !Holds(t)) continue;
                for (int c = 0; c < t.Conditions.Length; c++)
                    if (Controller.Parameters[t.ParameterIndices[c]].Type == AnimatorParameterType.Trigger) values[t.ParameterIndices[c]] = 0f;
                state = t.To;
                normalizedTime = 0f;
                return;
            }
        }
    }

    bool Holds(AnimatorTransition t)
    {
        for (int c = 0; c < t.Conditions.Length; c++)
            if (!t.Conditions[c].Holds(values[t.ParameterIndices[c]])) return false;
        return true;
    }

    void MoveRoot(Vector3 local, float yaw)
    {
        var rotation = Transform.Rotation;
        deltaPosition = Vector3.Transform(local, rotation);
        deltaRotation = yaw != 0f ? Quat.AngleAxis(yaw, Vec.Up) : Quaternion.Identity;
        if (!ApplyRootMotion) return;
        bool handled = false;
        var components = GameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.hooks & ComponentHooks.AnimatorRootMotion) == 0 || !c.started || !c.IsActiveAndEnabled) continue;
            handled = true;
            try { c.OnAnimatorRootMotion(); }
            catch (Exception e)
            {
                Log.Error($"{c}: {e.GetType().Name}: {e.Message}");
                if (World.RethrowComponentErrors) throw;
            }
        }
        if (!handled && (local != Vector3.Zero || yaw != 0f))
            Transform.SetPositionAndRotation(Transform.Position + deltaPosition, Quat.Normalize(deltaRotation * rotation));
    }

    // ---------------- IK ----------------

    /// <summary>Where a hand or foot should be (world); acts with its position weight, set in the IK calls of this frame.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position) => goals[(int)goal].Position = position;
    /// <summary>The world rotation a hand or foot bone should take; acts with its rotation weight.</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;
    /// <summary>0 keeps the animated position, 1 reaches the goal; reset to 0 every frame.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => goals[(int)goal].PositionWeight = Mathx.Clamp01(weight);
    /// <summary>0 keeps the animated rotation, 1 takes the goal's; reset to 0 every frame.</summary>
    public void SetIKRotationWeight(IKGoal goal, float weight) => goals[(int)goal].RotationWeight = Mathx.Clamp01(weight);
    public Vector3 GetIKPosition(IKGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(IKGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(IKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(IKGoal goal) => goals[(int)goal].RotationWeight;
    /// <summary>A world point the knee or elbow should bend towards; acts with its weight, reset to 0 every frame.</summary>
    public void SetIKHintPosition(IKHint hint, Vector3 position) => hints[(int)hint].Position = position;
    public void SetIKHintPositionWeight(IKHint hint, float weight) => hints[(int)hint].Weight = Mathx.Clamp01(weight);

    /// <summary>Solves the goals set in this frame's IK calls (called by the animation system after them).</summary>
    internal void SolveIK()
    {
        var h = Humanoid;
        if (h == null) return;
        for (int g = 0; g < goals.Length; g++)
        {
            ref var goal = ref goals[g];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            if (!h.Limb((IKGoal)g, out var upper, out var lower, out var end, out var bend)) continue;
            if (goal.PositionWeight > 0f)
            {
                var target = Vector3.Lerp(end.Position, goal.Position, goal.PositionWeight);
                // By default knees bend forward and elbows back, whatever way the goal lies.
                float reach = Vector3.Distance(upper.Position, lower.Position) + Vector3.Distance(lower.Position, end.Position);
                var natural = lower.Position + Vector3.Transform(bend, Transform.Rotation) * reach;
                ref var hint = ref hints[g];
                var bendTowards = hint.Weight > 0f ? Vector3.Lerp(natural, hint.Position, hint.Weight) : natural;
                TwoBoneIK.Solve(upper, lower, end, target, bendTowards);
            }
            if (goal.RotationWeight > 0f) end.Rotation = Quat.Slerp(end.Rotation, Quat.Normalize(goal.Rotation), goal.RotationWeight);
        }
    }

    void Warn(string what, string name)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(name)) Log.Warning($"{GameObject.Name}: {what} '{name}'");
    }
}
