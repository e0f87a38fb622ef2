using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Makes a model built from primitives look alive by turning its named parts from an animator's
/// parameters. Put it on the model object (the child that holds the parts, not the object that
/// moves and turns): lying poses tip this object itself. Parts are found by name anywhere below it.
/// <list type="bullet">
/// <item>Locomotion: bool "Move" walks, bool "Run" runs; float "Speed" 0 (idle) to 1 (walk) to 2 (run) does the same.</item>
/// <item>Triggers start short gestures: "Attack" swings, "Take"/"Build"/"Dig"/"Water"/"Hoe"/"Pet" reach,
/// "Damaged"/"Hit" flinch, "Death" falls over (held until rebind). <see cref="MapTrigger"/> adds more names.</item>
/// <item>Held states (bools): "Death"/"Dead", "Sleep", "Craft", "Fish", "Swim", "Ride", "Climb", and "Fly",
/// which flaps the arms (wings) up and down about the body's length.</item>
/// </list>
/// Four-legged models name their front legs "ArmL"/"ArmR": arms swing against the legs of their own
/// side, which makes a trot. A <see cref="HopHeight"/> turns walking into hopping on the spot.
/// Rest poses are the parts' local rotations and positions when the pose first runs.
/// </summary>
public sealed class ProceduralPose : Behaviour
{
    sealed class Part
    {
        public Transform? T;
        public Quaternion RestRotation;
        public Vector3 RestPosition;
        public Vector3 Euler;
        public Vector3 Offset;
    }

    // Weights of held states, eased so one pose blends into the next.
    const int WMove = 0, WRun = 1, WLie = 2, WCraft = 3, WFish = 4, WSwim = 5, WRide = 6, WClimb = 7, WFly = 8, WCount = 9;

    Dictionary<string, (PoseGesture Gesture, float Duration)> triggers = new(StringComparer.Ordinal)
    {
        ["Attack"] = (PoseGesture.Swing, 0.45f),
        ["Take"] = (PoseGesture.Reach, 0.5f),
        ["Build"] = (PoseGesture.Reach, 0.6f),
        ["Dig"] = (PoseGesture.Reach, 0.7f),
        ["Water"] = (PoseGesture.Reach, 0.6f),
        ["Hoe"] = (PoseGesture.Reach, 0.6f),
        ["Pet"] = (PoseGesture.Reach, 0.6f),
        ["Damaged"] = (PoseGesture.Flinch, 0.3f),
        ["Hit"] = (PoseGesture.Flinch, 0.3f),
        ["Death"] = (PoseGesture.Die, 0f),
    };

    Part head = new(), body = new(), armL = new(), armR = new(), legL = new(), legR = new();
    Part self = new();
    Part[] parts = Array.Empty<Part>();
    float[] weights = new float[WCount];
    bool bound;
    int seenRebind;
    float phase;
    float clock;
    PoseGesture? gesture;
    float gestureTime;
    float gestureDuration;
    bool dead;
    bool selfHopped;

    /// <summary>The animator read each frame; found on this object or a parent when not set.</summary>
    public Animator? Animator { get; set; }

    public string HeadName { get; set; } = "Head";
    public string BodyName { get; set; } = "Body";
    public string ArmLeftName { get; set; } = "ArmL";
    public string ArmRightName { get; set; } = "ArmR";
    public string LegLeftName { get; set; } = "LegL";
    public string LegRightName { get; set; } = "LegR";

    /// <summary>Full leg swings per second when walking and when running.</summary>
    public float WalkCycle { get; set; } = 1.6f;
    public float RunCycle { get; set; } = 2.6f;

    /// <summary>Largest leg swing in degrees when walking and when running.</summary>
    public float WalkSwing { get; set; } = 28f;
    public float RunSwing { get; set; } = 50f;

    /// <summary>While moving, the whole model bounces this high per step (0: no hops).</summary>
    public float HopHeight { get; set; }

    /// <summary>Wing beats per second and their largest angle in degrees while "Fly" is set.</summary>
    public float FlapRate { get; set; } = 5f;
    public float FlapAngle { get; set; } = 55f;

    /// <summary>The gesture the "Attack" trigger starts (a lunge suits animals better than a swing).</summary>
    public PoseGesture AttackGesture
    {
        get => triggers["Attack"].Gesture;
        set => triggers["Attack"] = (value, triggers["Attack"].Duration);
    }

    /// <summary>How fast held poses blend in and out (per second).</summary>
    public float BlendRate { get; set; } = 8f;

    /// <summary>The gesture that is playing, or null.</summary>
    public PoseGesture? CurrentGesture => gesture;
    public bool IsDead => dead;

    /// <summary>Makes a trigger name start a gesture lasting <paramref name="duration"/> seconds.</summary>
    public void MapTrigger(string trigger, PoseGesture g, float duration)
    {
        if (string.IsNullOrEmpty(trigger)) throw new ArgumentException("A trigger needs a name", nameof(trigger));
        triggers[trigger] = (g, MathF.Max(0.05f, duration));
    }

    /// <summary>Finds the parts again and takes their current pose as rest (after the model was rebuilt).</summary>
    public void Bind()
    {
        if (Animator == null) Animator = GetComponentInParent<Animator>() ?? GetComponentInChildren<Animator>(true);
        head = Find(HeadName);
        body = Find(BodyName);
        armL = Find(ArmLeftName);
        armR = Find(ArmRightName);
        legL = Find(LegLeftName);
        legR = Find(LegRightName);
        self = Capture(Transform);
        parts = new[] { head, body, armL, armR, legL, legR };
        bound = true;
        seenRebind = Animator == null ? 0 : Animator.RebindCount;
    }

    protected override void LateUpdate()
    {
        if (!bound) Bind();
        var anim = Animator;
        if (anim == null || !anim.Enabled) return;
        if (anim.RebindCount != seenRebind)
        {
            seenRebind = anim.RebindCount;
            ResetPose();
        }
        var dt = Time.DeltaTime * anim.Speed;
        ReadTriggers(anim);
        Advance(anim, dt);
        Apply();
    }

    void ReadTriggers(Animator anim)
    {
        foreach (var (name, (g, duration)) in triggers)
        {
            if (!anim.ConsumeTrigger(name)) continue;
            if (g == PoseGesture.Die) { dead = true; continue; }
            if (dead) continue;
            gesture = g;
            gestureTime = 0f;
            gestureDuration = duration;
        }
    }

    void Advance(Animator anim, float dt)
    {
        clock += dt;
        var speed = MathF.Max(anim.GetFloat("Speed"), 0f);
        var moving = anim.GetBool("Move") || anim.GetBool("Run") || speed > 0.05f;
        var run = anim.GetBool("Run") ? 1f : MathUtil.Clamp01(speed - 1f);
        var lie = dead || anim.GetBool("Death") || anim.GetBool("Dead") || anim.GetBool("Sleep");

        Ease(WMove, moving && !lie ? 1f : 0f, dt);
        Ease(WRun, moving ? run : 0f, dt);
        Ease(WLie, lie ? 1f : 0f, dt);
        Ease(WCraft, anim.GetBool("Craft") ? 1f : 0f, dt);
        Ease(WFish, anim.GetBool("Fish") ? 1f : 0f, dt);
        Ease(WSwim, anim.GetBool("Swim") ? 1f : 0f, dt);
        Ease(WRide, anim.GetBool("Ride") ? 1f : 0f, dt);
        Ease(WClimb, anim.GetBool("Climb") ? 1f : 0f, dt);
        Ease(WFly, anim.GetBool("Fly") ? 1f : 0f, dt);

        var cycle = WalkCycle + (RunCycle - WalkCycle) * weights[WRun];
        var active = MathF.Max(weights[WMove], MathF.Max(weights[WSwim], weights[WClimb]));
        phase = (phase + dt * cycle * MathF.PI * 2f * MathF.Max(active, 0.001f)) % (MathF.PI * 200f);

        if (gesture is not null)
        {
            gestureTime += dt;
            if (gestureTime >= gestureDuration) gesture = null;
        }
    }

    void Ease(int i, float target, float dt) => weights[i] = MathUtil.MoveTowards(weights[i], target, BlendRate * dt);

    void Apply()
    {
        foreach (var p in All()) { p.Euler = Vector3.Zero; p.Offset = Vector3.Zero; }
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        var w = weights;

        // Idle breathing keeps a standing model from looking frozen.
        body.Offset.Y += MathF.Sin(clock * 2.2f) * 0.01f;
        head.Euler.X += MathF.Sin(clock * 1.3f) * 2f;

        // Walk and run: legs swing opposite, arms against the legs, the body bobs and leans in.
        var swing = (WalkSwing + (RunSwing - WalkSwing) * w[WRun]) * w[WMove];
        legL.Euler.X += s * swing;
        legR.Euler.X -= s * swing;
        armL.Euler.X -= s * swing * 0.8f;
        armR.Euler.X += s * swing * 0.8f;
        body.Offset.Y += MathF.Abs(c) * 0.05f * w[WMove];
        body.Euler.X += (4f + 8f * w[WRun]) * w[WMove];

        // Held states.
        armL.Euler.X -= (50f + MathF.Sin(clock * 9f) * 15f) * w[WCraft];
        armR.Euler.X -= (50f - MathF.Sin(clock * 9f) * 15f) * w[WCraft];
        body.Euler.X += 15f * w[WCraft];
        armR.Euler.X -= 75f * w[WFish];
        armL.Euler.X -= 60f * w[WFish];
        armL.Euler.X -= (90f + s * 70f) * w[WSwim];
        armR.Euler.X -= (90f - s * 70f) * w[WSwim];
        legL.Euler.X += s * 15f * w[WSwim];
        legR.Euler.X -= s * 15f * w[WSwim];
        legL.Euler.X -= 80f * w[WRide];
        legR.Euler.X -= 80f * w[WRide];
        legL.Euler.Z -= 20f * w[WRide];
        legR.Euler.Z += 20f * w[WRide];
        var flap = MathF.Sin(clock * FlapRate * MathF.PI * 2f) * FlapAngle * w[WFly];
        armL.Euler.Z -= flap;
        armR.Euler.Z += flap;
        armL.Euler.X -= (160f + s * 20f) * w[WClimb];
        armR.Euler.X -= (160f - s * 20f) * w[WClimb];
        legL.Euler.X -= MathF.Max(0f, s) * 40f * w[WClimb];
        legR.Euler.X -= MathF.Max(0f, -s) * 40f * w[WClimb];

        if (gesture is { } g)
        {
            var t = MathUtil.Clamp01(gestureTime / gestureDuration);
            var bump = MathF.Sin(t * MathF.PI);
            switch (g)
            {
                case PoseGesture.Swing:
                    // Wind up over the first third, strike through, then settle back.
                    var arm = t < 0.35f ? -140f * (t / 0.35f)
                        : t < 0.6f ? -140f + 150f * ((t - 0.35f) / 0.25f)
                        : 10f * (1f - (t - 0.6f) / 0.4f);
                    armR.Euler.X += arm;
                    body.Euler.Y += 15f * bump;
                    body.Euler.X += 8f * bump;
                    break;
                case PoseGesture.Reach:
                    body.Euler.X += 35f * bump;
                    head.Euler.X += 15f * bump;
                    armL.Euler.X -= 60f * bump;
                    armR.Euler.X -= 60f * bump;
                    break;
                case PoseGesture.Flinch:
                    body.Euler.X -= 15f * bump;
                    head.Euler.X -= 15f * bump;
                    armL.Euler.Z -= 25f * bump;
                    armR.Euler.Z += 25f * bump;
                    break;
            }
        }

        // Lying down: limbs relax, the whole model tips onto its side.
        foreach (var p in All()) p.Euler *= 1f - w[WLie];
        self.Euler.Z = 90f * w[WLie];
        self.Offset.Y = HopHeight > 0f ? MathF.Abs(s) * HopHeight * w[WMove] * (1f - w[WLie]) : 0f;

        foreach (var p in All()) Write(p);
        WriteSelf();
    }

    /// <summary>
    /// The model object itself turns only when lying and moves only while hopping, so that others
    /// may move it too (a swimmer's body sinks by its local position).
    /// </summary>
    void WriteSelf()
    {
        if (self.T == null) return;
        self.T.LocalRotation = self.RestRotation * MathUtil.FromEuler(self.Euler);
        var hopping = self.Offset != Vector3.Zero;
        if (hopping || selfHopped) self.T.LocalPosition = self.RestPosition + self.Offset;
        selfHopped = hopping;
    }

    static void Write(Part p)
    {
        if (p.T == null) return;
        p.T.LocalRotation = p.RestRotation * MathUtil.FromEuler(p.Euler);
        p.T.LocalPosition = p.RestPosition + p.Offset;
    }

    void ResetPose()
    {
        gesture = null;
        dead = false;
        phase = 0f;
        Array.Clear(weights);
        foreach (var p in All()) { p.Euler = Vector3.Zero; p.Offset = Vector3.Zero; Write(p); }
        self.Euler = Vector3.Zero;
        Write(self);
    }

    Part[] All() => parts;

    Part Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return new Part();
        var t = FindBelow(Transform, name);
        return t == null ? new Part() : Capture(t);
    }

    static Part Capture(Transform t) => new() { T = t, RestRotation = t.LocalRotation, RestPosition = t.LocalPosition };

    static Transform? FindBelow(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.IsDestroyed) continue;
            if (child.GameObject.Name == name) return child;
            var deeper = FindBelow(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // Parts point into the template; the clone finds its own on its first frame.
        head = new Part(); body = new Part(); armL = new Part(); armR = new Part(); legL = new Part(); legR = new Part();
        self = new Part();
        parts = Array.Empty<Part>();
        weights = new float[WCount];
        triggers = new Dictionary<string, (PoseGesture, float)>(triggers, StringComparer.Ordinal);
        bound = false;
        gesture = null;
        dead = false;
        selfHopped = false;
    }
}
