/*
 * Checks the camera's lock-on: where it looks and moves while the button is held, what remains
 * after release, and the bars it draws. Each case builds a CameraRig, sets the button through
 * LockOn and advances the engine by ticks or seconds before reading the controller, the camera or
 * the overlay.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera.Behaviour;

public sealed class LockOnTests
{
    [Fact]
    public void Locking_on_faces_the_player_forward_at_once_while_the_position_arrives_smoothly()
    {
        var rig = new CameraRig();
        rig.Ticks(5);
        rig.Player.Rotation = Maths.Euler(0f, 90f, 0f);
        // Read after the player turns, so it is the place behind the new facing, while the camera
        // still stands behind the old one.
        Vector3 lockedPosition = rig.RestPosition;
        rig.LockOn(true);

        rig.Ticks(1);

        Assert.True(rig.Controller.lockingOn);
        Assert.False(rig.Controller.following);
        Assert.Equal(rig.Player.Forward, rig.Controller.lookDir);
        // The look direction snaps within one tick, but the camera must still be over a metre
        // away.
        Assert.True(Vector3.Distance(lockedPosition, rig.Camera.Position) > 1f, "the camera jumped straight behind");

        rig.Seconds(1f);
        Assert.True(Vector3.Distance(lockedPosition, rig.Camera.Position) < 0.01f, $"camera at {rig.Camera.Position}");
    }

    [Fact]
    public void Letting_go_returns_to_free_follow_from_the_locked_look_direction()
    {
        var rig = new CameraRig();
        rig.Player.Rotation = Maths.Euler(0f, -90f, 0f);
        rig.LockOn(true);
        rig.Seconds(0.5f);
        rig.LockOn(false);

        rig.Seconds(1f); // long enough for an axis of the button's name, where the input has one, to glide back to 0

        Assert.True(rig.Controller.following);
        Assert.False(rig.Controller.lockingOn);
        // The player has not turned since, so an equal direction shows that release kept the
        // locked one.
        Assert.Equal(rig.Player.Forward, rig.Controller.lookDir);
    }

    [Theory]
    [InlineData(true, true, 140f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)] // lock-on not allowed: the button does nothing
    public void Each_lock_on_bar_shows_fourteen_percent_of_the_screen_while_locked_on(bool allowLockingOn, bool held, float shownPixels)
    {
        var rig = new CameraRig(c =>
        {
            c.allowLockingOn = allowLockingOn;
            c.barTexture = new Texture("bar");
        });
        // With a height of 1000, fourteen percent is 140 pixels.
        rig.Engine.Screen.Height = 1000;
        rig.LockOn(held);

        rig.Seconds(2f);

        Assert.Equal(allowLockingOn && held, rig.Controller.lockingOn);
        ReadOnlySpan<OverlayCommand> bars = rig.Engine.Overlay.Commands;
        Assert.Equal(2, bars.Length);
        ScreenRect top = bars[0].Rect, bottom = bars[1].Rect;
        Assert.Equal(rig.Engine.Screen.Width, top.Width);
        Assert.Equal(rig.Engine.Screen.Width, bottom.Width);
        // Measures each bar's inner edge from its side of the screen. Both bars are drawn even
        // when not locked on, but then their edges lie at 0 and nothing shows.
        Assert.Equal(shownPixels, top.Y + top.Height, 2);
        Assert.Equal(shownPixels, 1000f - (bottom.Y + bottom.Height), 2);
    }

    [Fact]
    public void Without_a_bar_texture_no_bars_are_drawn()
    {
        var rig = new CameraRig();
        rig.LockOn(true);
        rig.Seconds(0.5f);

        Assert.True(rig.Controller.lockingOn);
        Assert.Equal(0, rig.Engine.Overlay.Count);
    }
}
