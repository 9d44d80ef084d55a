using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    // The listed names resolved to the character's scripts at start-up (null where none carries the name), and
    // the warning line for each missing name, so no tick searches by name or builds a string.
    private Script?[] toDisable = [];
    private Script?[] toEnable = [];
    private string?[] disableWarnings = [];
    private string?[] enableWarnings = [];

    private void ResolveHandOver()
    {
        Resolve(scriptsToDisableOnGrab, "<color=red>The script to disable on grab named: </color>", out toDisable, out disableWarnings);
        Resolve(scriptsToEnableOnGrab, "<color=red>The script to enable on grab named: </color>", out toEnable, out enableWarnings);
    }

    private void Resolve(List<string>? names, string lead, out Script?[] scripts, out string?[] warnings)
    {
        int count = names?.Count ?? 0;
        scripts = new Script?[count];
        warnings = new string?[count];
        for (int i = 0; i < count; i++)
        {
            string name = names![i];
            Script? found = name == null ? null : Object.FindScript(name);
            // The climber never hands the character over to itself.
            if (found == this) found = null;
            scripts[i] = found;
            if (found == null) warnings[i] = lead + "\"" + name + "\"" + "<color=red> was not found on the player</color>";
        }
    }

    /// <summary>While hanging: the listed components stay off (and the others on), every tick.</summary>
    private void EnableAndDisableScripts() => GrabHandOver(!currentlyEnablingAndDisablingScripts);

    /// <summary>The climber takes the character: components to disable go off, those to enable go on.</summary>
    private void GrabHandOver(bool warnIfMissing) => HandOver(warnIfMissing, disableListed: true);

    /// <summary>The climber gives the character back: the other way round.</summary>
    private void ReleaseHandOver(bool warnIfMissing) => HandOver(warnIfMissing, disableListed: false);

    private void HandOver(bool warnIfMissing, bool disableListed)
    {
        for (int i = 0; i < toDisable.Length; i++)
        {
            scriptToDisable = toDisable[i];
            if (scriptToDisable != null) scriptToDisable.Enabled = !disableListed;
            else if (warnIfMissing) scriptWarning = true;
        }
        for (int i = 0; i < toEnable.Length; i++)
        {
            scriptToEnable = toEnable[i];
            if (scriptToEnable != null) scriptToEnable.Enabled = disableListed;
            else if (warnIfMissing) scriptWarning = true;
        }
        currentlyEnablingAndDisablingScripts = true;
    }

    /// <summary>
    /// Re-arms the hand-over once the character is wholly free, and reports each listed name the character does
    /// not carry, once per raised warning.
    /// </summary>
    private void ScriptWarning()
    {
        if (!pullingUp && !turnBack && !back2 && !grabbedOn && !inAirFromJumpingOffLedge && jumpDir == Vector3.Zero)
            currentlyEnablingAndDisablingScripts = false;
        if (!scriptWarning) return;
        for (int i = 0; i < disableWarnings.Length; i++)
            if (disableWarnings[i] != null) Log.Warning(disableWarnings[i]!);
        for (int i = 0; i < enableWarnings.Length; i++)
            if (enableWarnings[i] != null) Log.Warning(enableWarnings[i]!);
        scriptWarning = false;
    }

    /// <summary>The status mirror, from the detector results as the previous tick left them (grounded comes later).</summary>
    private void MirrorStatus()
    {
        CurrentStatesOfVariables m = currentStatesOfVariables;
        m.ledgeGrabPossible = grabbedOn || ((climbable || climbPossible) && GroundClearBelowHang());
        m.climbUpPossible = climbable && climbableL && climbableR && HeadRoomToClimb();
        m.leftMovementPossible = (left && leftMovable) || !(angledLeft || leftBlocked || sL || stuckToLeft);
        m.rightMovementPossible = (right && rightMovable) || !(angledRight || rightBlocked || sR || stuckToRight);
        m.currentlyOnLedge = grabbedOn;
    }
}
