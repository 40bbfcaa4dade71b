using System.Numerics;
using Halvrek.Engine.Input;
using Halvrek.Engine.Scene;

namespace Halvrek.Game.Player;

// Touch controls and movement: a finger down on the left half of the screen works a floating stick
// whose base sits where it landed; one on the right half turns the view by its drag since it went down.
public partial class PlayerController
{
    /// <summary>Speed straight down while walking, units per second; there is no build-up of falling speed.</summary>
    internal const float FallSpeed = 8.4f;

    /// <summary>Stick deflection on an axis up to this fraction gives no speed on that axis.</summary>
    internal const float DeadZone = 0.2f;

    protected override void OnTick()
    {
        if (Input.GetKeyDown(Key.Space)) TakeDamage(4f);
        if (dead || interacting) return;

        Input.RequestPointerCapture();
        RechargeStep();

        int w = Screen.Width, h = Screen.Height;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++) ApplyTouch(touches[i], w, h);

        if (controller.IsAlive())
        {
            motion = Vector3.Transform(new Vector3(sideSpeed, -FallSpeed, forwardSpeed), Transform.Rotation);
            anim?.SetFloat("MoveSpeed", MathF.Sqrt(sideSpeed * sideSpeed + forwardSpeed * forwardSpeed));
            controller!.Move(motion * Time.DeltaTime);
        }

        if (leftClamp < 0f && rightClamp > 0f) xAngle = Math.Clamp(xAngle, leftClamp, rightClamp);

        var turn = Rotations.Euler(0f, xAngle, 0f);
        if (Transform.Parent is not null) Transform.LocalRotation = turn;
        else Transform.Rotation = turn;

        yAngle = Math.Clamp(yAngle, -upDownRange, upDownRange);
        if (cam is not null) cam.LocalRotation = Rotations.Euler(yAngle, 0f, 0f);
    }

    /// <summary>The tests of one touch, one after the other; touch positions have their origin at the
    /// bottom left, the stick's at the top left.</summary>
    void ApplyTouch(in Touch touch, int w, int h)
    {
        int half = w / 2;
        float x = touch.Position.X, y = touch.Position.Y;
        var phase = touch.Phase;
        int id = touch.FingerId;

        if (phase == TouchPhase.Began && x > half)
        {
            lookFinger = id;
            firstPointAim = new Vector3(x, y, 0f);
            xAngTemp = xAngle;
            yAngTemp = yAngle;
        }

        if (phase == TouchPhase.Moved && id == lookFinger && x > half)
        {
            secondPointAim = new Vector3(x, y, 0f);
            xAngle = xAngTemp + (x - firstPointAim.X) * aimSensitivity / w;
            yAngle = yAngTemp + (y - firstPointAim.Y) * (aimSensitivity * -0.5f) / h;
        }

        if (phase == TouchPhase.Began && x < half)
        {
            moveFinger = id;
            firstPointMove = new Vector3(x, y, 0f);
            xMovePosTemp = x;
            yMovePosTemp = h - y;
        }

        if (id == moveFinger && xMovePosTemp > 0f)
        {
            secondPointMove = new Vector3(x, y, 0f);
            float dx = x - firstPointMove.X, dy = y - firstPointMove.Y;
            float r = analogueSize * 0.5f;
            xMovePos = Math.Clamp(xMovePosTemp + dx, xMovePosTemp - r, xMovePosTemp + r);
            yMovePos = Math.Clamp(yMovePosTemp - dy, yMovePosTemp - r, yMovePosTemp + r);
            xMovPercent = r > 0f ? (xMovePos - xMovePosTemp) / r : 0f;
            yMovePercent = r > 0f ? (yMovePosTemp - yMovePos) / r : 0f;
            sideSpeed = xMovPercent is < -DeadZone or > DeadZone ? xMovPercent * moveSpeed : 0f;
            forwardSpeed = yMovePercent is < -DeadZone or > DeadZone ? yMovePercent * moveSpeed : 0f;
        }

        // A touch the system cancels lets go of its role like one that ended: otherwise the stick
        // would stay deflected and the player walk on with no finger on the screen.
        bool lifted = phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (lifted && id == moveFinger)
        {
            forwardSpeed = 0f;
            sideSpeed = 0f;
            moveFinger = NoFinger;
            xMovePos = yMovePos = xMovePosTemp = yMovePosTemp = -500f;
        }

        if (lifted && id == lookFinger) lookFinger = NoFinger;
    }
}
