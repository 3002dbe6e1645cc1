using System.Collections;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// General obstacle motion: spins and slides by fixed amounts per frame (so a faster frame rate
/// moves it faster, as the levels were tuned), bobs to an absolute height on a sine of the game
/// clock, turns once by a set angle, scrolls a conveyor texture and spins a screen element.
/// A kinematic body on the object follows the transform by velocity, so the ball is pushed, not
/// pierced.
/// </summary>
public sealed class HurdlesAnimation : Component, IUpdatable
{
    public bool x_rotate;
    public bool y_rotate;
    public bool z_rotate;

    /// <summary>Degrees per frame.</summary>
    public float rotationSpeed;

    /// <summary>Units per frame.</summary>
    public float PerFrameMovement;

    public int _Amplitude;
    public bool x_movement;
    public bool y_movement;
    public bool z_movement;

    /// <summary>Degrees per second of the turn routine.</summary>
    public float yRotationSpeed;

    /// <summary>Degrees the turn routine adds to the starting yaw.</summary>
    public float rotateAngle;

    /// <summary>Its children are the ball models; an "open2" prop shows the player's.</summary>
    public SceneObject? balls;

    public bool PlayTilingAnim;
    public Material? AnimMaterial;

    /// <summary>Where <see cref="AnimMaterial"/> comes from when content cannot name a material.</summary>
    public MeshRenderer? AnimRenderer;

    public float scrollSpeed = 0.5f;
    public bool _UIAnim;
    public RectTransform? UIRotationImg;

    /// <summary>Degrees per frame.</summary>
    public float UISpinSpeed;

    /// <summary>The turn routine has reached its target (or never ran).</summary>
    public bool TurnFinished { get; private set; } = true;

    protected override void Start()
    {
        if (AnimMaterial is null && AnimRenderer != null) AnimMaterial = AnimRenderer!.SharedMaterial;
        if (y_movement)
        {
            TurnFinished = false;
            StartRoutine(Turn());
        }
        if (CompareTag("open2") && balls != null)
        {
            int index = PlayerHolder.playerIndex;
            var models = balls!.Transform;
            // The models are kept hidden in their holder; the copy is the one on show.
            if (index >= 0 && index < models.ChildCount) Instantiate(models.GetChild(index).SceneObject, Transform).SetActive(true);
        }
    }

    public void Update()
    {
        var t = Transform;
        if (x_rotate) t.Rotate(MathUtil.Right, rotationSpeed, Space.Self);
        if (y_rotate) t.Rotate(MathUtil.Up, rotationSpeed, Space.Self);
        if (z_rotate) t.Rotate(MathUtil.Forward, rotationSpeed, Space.Self);

        if (x_movement || y_movement || z_movement)
        {
            var p = t.Position;
            if (x_movement) p.X += PerFrameMovement;
            if (y_movement) p.Y = MathF.Sin(Time.TimeSinceStart) * _Amplitude;
            if (z_movement) p.Z += PerFrameMovement;
            t.Position = p;
        }

        if (PlayTilingAnim && AnimMaterial is not null)
            AnimMaterial.TextureOffset = new Vector2(Time.TimeSinceStart * scrollSpeed, 0f);

        if (_UIAnim && UIRotationImg != null)
        {
            var img = UIRotationImg!.Transform;
            img.LocalRotation *= Quaternion.CreateFromAxisAngle(MathUtil.Forward, UISpinSpeed * MathUtil.Deg2Rad);
        }
    }

    /// <summary>
    /// Turns about world up until the yaw passes start + <see cref="rotateAngle"/>, then lands on
    /// that yaw exactly. The yaw is followed as the running sum of the turn rather than read back
    /// from the Euler angles, which wrap at 360 and would never pass a target beyond it.
    /// </summary>
    private IEnumerator Turn()
    {
        float yaw = MathUtil.Wrap360(Transform.EulerAngles.Y);
        float target = yaw + rotateAngle;
        bool up = yaw < target;
        while (up ? yaw < target : yaw > target)
        {
            float step = yRotationSpeed * Time.DeltaTime * (up ? 1f : -1f);
            Transform.Rotate(MathUtil.Up, step, Space.World);
            yaw += step;
            yield return null;
        }
        var e = Transform.EulerAngles;
        Transform.Rotation = MathUtil.Euler(e.X, target, e.Z);
        TurnFinished = true;
    }
}
