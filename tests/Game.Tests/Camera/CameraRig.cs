using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera;

/// <summary>
/// A player at the origin facing +Z and the follow camera resting where it wants to be, stepped at 1/60 s.
/// </summary>
public sealed class CameraRig
{
    public const float FrameTime = 1f / 60f;

    public readonly Engine Engine = new();
    public readonly ScriptedInput Input = new();
    public readonly SceneObject Player;
    public readonly SceneObject Camera;
    public readonly CameraController Controller;

    public CameraRig(Action<CameraController>? configure = null)
    {
        Engine.Input.AddSource(Input);
        Player = Engine.CreateObject("Player");
        Camera = Engine.CreateObject("Main Camera");
        Camera.Add<ViewCamera>();
        Controller = Camera.Add<CameraController>();
        Controller.player = Player;
        configure?.Invoke(Controller);
        Camera.Position = RestPosition;
        Camera.Rotation = Maths.LookRotation(AimPoint - RestPosition);
    }

    /// <summary>Two camera heights up, one camera distance back: where free follow wants the camera.</summary>
    public Vector3 RestPosition => Player.Position + Player.Up * (2f * Controller.cameraHeight) - Player.Forward * Controller.cameraDistance;

    public Vector3 AimPoint => Player.Position + new Vector3(0f, Controller.playerHeight + 1f, 0f);

    /// <summary>Steps frames until <paramref name="ticks"/> more fixed ticks have run.</summary>
    public void Ticks(int ticks)
    {
        long until = Engine.Time.FixedTickCount + ticks;
        while (Engine.Time.FixedTickCount < until) Engine.Frame(FrameTime);
    }

    /// <summary>Holds the stick at a raw deflection from the next frame on.</summary>
    public void Stick(float horizontal, float vertical)
    {
        Input.SetAxis("Horizontal", horizontal);
        Input.SetAxis("Vertical", vertical);
    }

    /// <summary>Gives one frame of look input (in half turns), then runs until a fixed tick has taken it.</summary>
    public void Look(float horizontal, float vertical)
    {
        Input.SetAxis(GameInput.LookHorizontal, horizontal);
        Input.SetAxis(GameInput.LookVertical, vertical);
        long before = Engine.Time.FixedTickCount;
        Engine.Frame(FrameTime);
        Input.SetAxis(GameInput.LookHorizontal, 0f);
        Input.SetAxis(GameInput.LookVertical, 0f);
        while (Engine.Time.FixedTickCount == before) Engine.Frame(FrameTime);
    }

    public void LockOn(bool held)
    {
        if (held) Input.Hold("Fire2");
        else Input.Release("Fire2");
    }

    public void Seconds(float seconds) => Ticks((int)MathF.Round(seconds / Time.FixedStep));
}
