/*
 * Each LateUpdate turns input into a turn rate and a zoom, settles the cursor lock, then takes
 * either the plain yaw path or the free-look path. Both end in FollowTarget, which places the
 * ideal pose built from rotated_offset and moves the real camera to it. Awake must run first,
 * since it creates the object holding that pose. SetLockMode keeps the lock flag and the cursor in
 * step. The direction and position queries read the real camera, so with smoothing on they trail
 * the ideal pose.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Third-person camera: orbits its follow target at an offset, turns on keys, gamepad and two
/// fingers, zooms along the offset, and can free-look with a locked cursor or the right stick.
/// An invisible "CameraTarget" object carries the ideal pose each frame; the real camera
/// follows it, snapped or smoothed. Also offers the camera-relative directions the game uses to
/// turn input into world movement.
/// </summary>
public class TheCamera : Behaviour
{
    /// <summary>
    /// Drives both halves of the smoothing: the turn rate, and a position smoothing time of 1 /
    /// move_speed, so 10 gives 0.1 seconds. It must stay above zero while smooth_camera is on.
    /// </summary>
    public float move_speed = 10f;
    public float rotate_speed = 90f;
    public float zoom_speed = 0.5f;
    /// <summary>
    /// Share of the offset that zooming in may remove. Keep it below 1, where the camera would sit
    /// on the follow target itself.
    /// </summary>
    public float zoom_in_max = 0.5f;
    public float zoom_out_max = 1f;
    public bool inverted_rotate;
    public bool smooth_camera = true;
    public float rotate_speed_touch = 10f;
    public float zoom_speed_touch = 1f;
    public FreelookMode freelook_mode = FreelookMode.Hold;
    public float freelook_speed_x;
    public float freelook_speed_y;
    public GameObject? follow_target;
    /// <summary>
    /// This class reads it in Awake alone, so changing it during play does not move the camera.
    /// </summary>
    public Vector3 follow_offset = new(0f, 10f, -10f);

    /// <summary>
    /// Lowest Y allowed for the view's up vector. That Y is the cosine of the tilt from upright, so
    /// 0.2 permits about 78 degrees.
    /// </summary>
    const float MinUpY = 0.2f;

    Vector3 current_vel;
    /// <summary>
    /// The offset after all turns but before zoom; current_offset is the same vector with zoom
    /// applied. Keeping them apart stops zoom from compounding frame after frame.
    /// </summary>
    internal Vector3 rotated_offset;
    internal Vector3 current_offset;
    internal float current_rotate;
    internal float current_zoom;
    Transform? target_transform;
    internal bool is_locked;
    Camera? cam;

    internal Vector3 shake_vector;
    internal float shake_timer;
    internal float shake_intensity = 1f;


    public static TheCamera? Get() => SceneLookup<TheCamera>.Get();

    /// <summary>The game camera, or the main camera when the scene has no camera controller.</summary>
    public static Camera? GetCamera()
    {
        var instance = Get();
        if (instance != null && instance.cam != null) return instance.cam;
        return Camera.Main;
    }

    protected override void Awake()
    {
        SceneLookup<TheCamera>.Set(this);
        cam = GetComponent<Camera>();
        rotated_offset = follow_offset;
        current_offset = follow_offset;
        var target = new GameObject("CameraTarget");
        // The starting rotation matters: nothing here aims the camera at its target, later turns
        // just build on this angle.
        target.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        target_transform = target.Transform;
    }

    protected override void Start()
    {
        var mouse = PlayerControlsMouse.Get();
        if (mouse != null)
            mouse.onRightClick += OnRightClick;
    }

    protected override void OnDestroy()
    {
        var mouse = PlayerControlsMouse.Get();
        if (mouse != null)
            mouse.onRightClick -= OnRightClick;
        if (target_transform != null)
            Destroy(target_transform.GameObject);
    }

    void OnRightClick(Vector3 pos)
    {
        if (freelook_mode == FreelookMode.Toggle)
            SetLockMode(!is_locked);
    }

    protected override void LateUpdate()
    {
        // A newly found player is followed from the next frame; with no player the search repeats
        // each frame.
        if (follow_target == null)
        {
            var player = PlayerCharacter.GetFirst();
            if (player != null) follow_target = player.GameObject;
            return;
        }
        if (target_transform == null) return;

        var controls = PlayerControls.GetFirst();
        var mouse = PlayerControlsMouse.Get();

        current_rotate = controls != null ? controls.rotate_cam * rotate_speed : 0f;
        // Inversion comes before touch is added, so it affects keys alone: rotate_cam 1 at speed
        // 90 becomes -90, and a touch value of 2 at speed 10 then makes -70.
        if (inverted_rotate) current_rotate = -current_rotate;
        if (mouse != null) current_rotate += mouse.rotate_value * rotate_speed_touch;

        if (mouse != null)
        {
            current_zoom += mouse.zoom_value * zoom_speed_touch;
            current_zoom += mouse.mouse_scroll * zoom_speed;
        }
        current_zoom = Math.Clamp(current_zoom, -zoom_out_max, zoom_in_max);

        // Toggle has no branch here, so its lock persists until a right click, ToggleLock or a
        // blocking panel changes it.
        if (freelook_mode == FreelookMode.Hold) SetLockMode(mouse != null && mouse.mouse_hold_right);
        else if (freelook_mode == FreelookMode.Always) SetLockMode(true);
        else if (freelook_mode == FreelookMode.Never) SetLockMode(false);

        // Must follow the lock update, because SetLockMode also writes the cursor's visibility.
        if (controls != null && controls.IsGamePad())
            Input.State.CursorVisible = !is_locked && mouse != null && mouse.IsUsingMouse();

        if (IsFreeRotation()) UpdateFreeCamera(controls, mouse);
        else UpdateCamera();

        if (freelook_mode == FreelookMode.Toggle && is_locked)
        {
            var ui = TheUI.Get();
            if (ui != null && ui.IsBlockingPanelOpened()) SetLockMode(false);
        }

        // Added after following, and to the real camera alone, so the ideal pose stays steady. The
        // sway reaches 0.02 times the intensity on each axis, at 4 cycles a second on X and 3.5 on
        // Y.
        if (shake_timer > 0f)
        {
            shake_timer -= Time.DeltaTime;
            shake_vector = new Vector3(
                MathF.Cos(shake_timer * MathF.PI * 8f) * 0.02f,
                MathF.Sin(shake_timer * MathF.PI * 7f) * 0.02f,
                0f);
            Transform.Position += shake_vector * shake_intensity;
        }
    }

    void UpdateCamera()
    {
        var angle = current_rotate * Time.DeltaTime;
        var yaw = MathUtil.AngleAxis(angle, Vector3.UnitY);
        rotated_offset = Vector3.Transform(rotated_offset, yaw);
        // The view turns by the same angle as the offset, which keeps the follow target at the
        // same place in the picture.
        RotateTargetAround(Vector3.UnitY, angle);
        FollowTarget();
    }

    void UpdateFreeCamera(PlayerControls? controls, PlayerControlsMouse? mouse)
    {
        var target = target_transform!;
        var d = Vector2.Zero;
        if (is_locked && mouse != null) d += mouse.mouse_delta;
        if (controls != null && controls.IsGamePad()) d += controls.freelook;

        var prev_rotation = target.Rotation;
        var prev_offset = rotated_offset;
        var dt = Time.DeltaTime;
        // Read before any turn, so offset and view pitch about the same axis.
        var right = target.Right;

        // The offset pitches at half the rate of the view.
        rotated_offset = Vector3.Transform(rotated_offset, MathUtil.AngleAxis(dt * freelook_speed_y * d.Y * -0.5f, right));
        rotated_offset = Vector3.Transform(rotated_offset, MathUtil.AngleAxis(freelook_speed_x * d.X * dt, Vector3.UnitY));
        RotateTargetAround(right, freelook_speed_y * -d.Y * dt);
        RotateTargetAround(Vector3.UnitY, freelook_speed_x * d.X * dt);

        // Past the top or bottom the view would tip over: drop this frame's turn.
        if (target.Up.Y < MinUpY)
        {
            // Position needs no restoring, since FollowTarget recomputes it from the offset.
            target.Rotation = prev_rotation;
            rotated_offset = prev_offset;
        }
        FollowTarget();
    }

    // Turns the camera-target object about an axis through the follow target's position.
    void RotateTargetAround(Vector3 axis, float degrees)
    {
        var target = target_transform!;
        var q = MathUtil.AngleAxis(degrees, axis);
        var pivot = follow_target != null ? follow_target.Transform.Position : target.Position;
        // Normalizing keeps rounding errors from building up over many small turns.
        target.SetPositionAndRotation(pivot + Vector3.Transform(target.Position - pivot, q), Quaternion.Normalize(q * target.Rotation));
    }

    void FollowTarget()
    {
        var target = target_transform!;
        // Positive zoom shortens the offset: (0, 10, -10) becomes (0, 5, -5) at 0.5 and (0, 20,
        // -20) at -1.
        current_offset = rotated_offset - rotated_offset * current_zoom;
        target.Position = follow_target!.Transform.Position + current_offset;

        if (!smooth_camera)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
            return;
        }
        var rotation = MathUtil.Slerp(Transform.Rotation, target.Rotation, move_speed * Time.DeltaTime);
        var position = MathUtil.SmoothDamp(Transform.Position, target.Position, ref current_vel, 1f / move_speed);
        Transform.SetPositionAndRotation(position, rotation);
    }

    // ---- lock ----

    public bool IsLocked() => is_locked;

    /// <summary>
    /// A gamepad frees the view even without a lock, except in Never mode.
    /// </summary>
    public bool IsFreeRotation()
    {
        if (freelook_mode == FreelookMode.Never) return false;
        var controls = PlayerControls.GetFirst();
        return is_locked || (controls != null && controls.IsGamePad());
    }

    public void SetLockMode(bool locked)
    {
        if (is_locked == locked) return;
        is_locked = locked;
        Input.State.CursorLock = locked ? CursorLockMode.Locked : CursorLockMode.None;
        Input.State.CursorVisible = !locked;
    }

    public void ToggleLock()
    {
        if (freelook_mode == FreelookMode.Toggle)
            SetLockMode(!is_locked);
    }

    // ---- placement ----

    /// <summary>Places the camera at the target at once (after loading or teleporting).</summary>
    public void MoveToTarget(Vector3 target)
    {
        // Uses the current offset, so turn and zoom survive the jump. Clearing the velocity stops
        // smoothing from carrying on the old motion.
        Transform.Position = target + current_offset;
        current_vel = Vector3.Zero;
    }

    /// <summary>
    /// A new shake replaces one still running; the two do not add up.
    /// </summary>
    public void Shake(float intensity, float duration)
    {
        shake_intensity = intensity;
        shake_timer = duration;
    }

    // ---- directions ----

    public Camera? GetCam() => cam;

    /// <summary>The point the camera orbits.</summary>
    public Vector3 GetTargetPos() => Transform.Position - current_offset;

    public Vector3 GetTargetPosOffsetFace(float dist) => GetTargetPos() + GetFacingFront() * dist;

    /// <summary>The camera's yaw alone: turns movement input into world directions.</summary>
    public Quaternion GetRotation()
    {
        var yaw = MathUtil.ToEuler(Transform.Rotation).Y;
        return MathUtil.AngleAxis(yaw, Vector3.UnitY);
    }

    public Vector3 GetFacingFront() => Flatten(Transform.Forward, Vector3.UnitZ);

    public Vector3 GetFacingRight() => Flatten(Transform.Right, Vector3.UnitX);

    public Vector3 GetFacingDir() => Transform.Forward;

    public Quaternion GetFacingRotation() => MathUtil.LookRotation(GetFacingFront(), Vector3.UnitY);

    /// <summary>From the character's body towards the point <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 GetAimDir(PlayerCharacter character, float distance = 10f)
    {
        // Aiming at a point on the camera's line, not along its forward, corrects for the body
        // standing away from the camera.
        var aim = Transform.Position + GetFacingDir() * distance;
        return MathUtil.SafeNormalize(aim - character.GetColliderCenter());
    }

    // A camera looking straight up or down has no horizontal forward: fall back to its yaw.
    Vector3 Flatten(Vector3 dir, Vector3 yawAxis)
    {
        dir.Y = 0f;
        // Normalizing a near-zero vector would give unusable numbers; the limit corresponds to a
        // length of 0.0001.
        if (dir.LengthSquared() > 1e-8f) return Vector3.Normalize(dir);
        return Vector3.Transform(yawAxis, GetRotation());
    }
}
