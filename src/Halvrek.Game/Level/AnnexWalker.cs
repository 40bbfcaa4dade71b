using System.Numerics;
using Halvrek.Engine.Input;
using Halvrek.Engine.Physics;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Level;

/// <summary>
/// A plain first-person walker for the hand-built annex: a finger that goes down on the left half
/// of the screen is a stick that walks (its push from where it landed, full at a fifth of the
/// screen's height), a finger on the right half looks (its drag turns the body and tilts the eye).
/// It moves the character controller on its own object and falls under gravity. It keeps no
/// progress of any kind, so a visit to the annex leaves the saved game as it was.
/// </summary>
public sealed class AnnexWalker : Component
{
    /// <summary>The eye that tilts up and down (the camera); the walker's own object turns.</summary>
    public Transform? eye;

    /// <summary>Walking speed at full push, metres a second.</summary>
    public float speed = 3.5f;

    /// <summary>Degrees turned per pixel of look drag.</summary>
    public float lookSpeed = 0.15f;

    public float gravity = 9.81f;

    const float MaxPitch = 80f;
    const float DeadZone = 0.1f;

    int stickFinger = -1, lookFinger = -1;
    Vector2 stickOrigin, stickPush, lookLast;
    float yaw, pitch, fallSpeed;
    CharacterController? controller;

    /// <summary>The stick's push this frame, each axis −1 to 1 (x right, y forward).</summary>
    public Vector2 Push => stickPush;

    protected override void OnFirstTick()
    {
        controller = GetComponent<CharacterController>();
        yaw = Transform.EulerAngles.Y;
        if (eye is not null) pitch = eye.LocalEulerAngles.X;
    }

    protected override void OnTick()
    {
        // Walking wants the mouse: the desktop captures it once the player clicks into the window.
        Input.RequestPointerCapture();
        ReadFingers();
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        if (eye is not null) eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * (MathF.PI / 180f));
        if (controller is null || !controller.IsAlive()) return;

        float dt = Time.DeltaTime;
        var forward = Transform.Forward with { Y = 0f };
        var right = Transform.Right with { Y = 0f };
        var walk = (SafeNormal(right) * stickPush.X + SafeNormal(forward) * stickPush.Y) * speed;
        // Fall speed grows while in the air; on the ground a small push keeps the feet down on slopes and platforms.
        fallSpeed = controller.IsGrounded ? 1f : MathF.Min(fallSpeed + gravity * dt, 30f);
        controller.Move((walk - new Vector3(0f, fallSpeed, 0f)) * dt);
    }

    void ReadFingers()
    {
        float half = Screen.Width / 2f, reach = MathF.Max(Screen.Height / 5f, 1f);
        foreach (var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began when touch.Position.X < half && stickFinger < 0:
                    stickFinger = touch.FingerId;
                    stickOrigin = touch.Position;
                    stickPush = Vector2.Zero;
                    break;
                case TouchPhase.Began when touch.Position.X >= half && lookFinger < 0:
                    lookFinger = touch.FingerId;
                    lookLast = touch.Position;
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when touch.FingerId == stickFinger:
                    stickPush = Stick((touch.Position - stickOrigin) / reach);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when touch.FingerId == lookFinger:
                    var drag = touch.Position - lookLast;
                    lookLast = touch.Position;
                    yaw = (yaw + drag.X * lookSpeed) % 360f;
                    // Touch y grows upwards and a positive pitch looks down: dragging up looks up.
                    pitch = Math.Clamp(pitch - drag.Y * lookSpeed, -MaxPitch, MaxPitch);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when touch.FingerId == stickFinger:
                    stickFinger = -1;
                    stickPush = Vector2.Zero;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when touch.FingerId == lookFinger:
                    lookFinger = -1;
                    break;
            }
        }
    }

    static Vector2 Stick(Vector2 push)
    {
        float length = push.Length();
        if (length < DeadZone) return Vector2.Zero;
        return length > 1f ? push / length : push;
    }

    static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
}
