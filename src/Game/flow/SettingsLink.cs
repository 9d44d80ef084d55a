using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>Opens the host's settings screen (controls, camera, sound, display): the operation of a menu's Settings button.</summary>
public sealed class SettingsLink : Script
{
    public void Open() => Engine.Application.OpenSettings();
}
