using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// On the music object: the first one lives across scene loads for the whole run; a copy created when its scene
/// loads again finds two and removes itself, and two created at once both remove themselves.
/// </summary>
public sealed class Sound : Script
{
    protected override void OnCreate()
    {
        if (CountOnActiveObjects() == 1)
        {
            Engine.KeepAcrossLoads(Object);
            return;
        }
        // Silent before it goes: a copy that played for the frame it lives would restart the shared track.
        foreach (Component c in Object.Components)
            if (c is AudioSource source) source.Enabled = false;
        Engine.Remove(Object);
    }

    /// <summary>
    /// Sound components on active objects, this one included, counting objects whose removal is asked for but not
    /// yet done: they are still in the scene in this frame.
    /// </summary>
    private int CountOnActiveObjects()
    {
        int n = 0;
        foreach (Sound s in Engine.All<Sound>())
            if (s.Object.ActiveInHierarchy && !s.Object.IsRemoved) n++;
        return n;
    }
}
