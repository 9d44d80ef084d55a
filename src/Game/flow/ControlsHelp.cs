using System.Text;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Writes a line of controls help into the text element on its object: <see cref="pattern"/> with every
/// {name} replaced by what the player presses for that input (the labels the host gives, which follow rebinding
/// and the device in use). Until the host has labelled every name, the text keeps what the scene wrote. With a
/// <see cref="level"/> it is shown only while that level is the chosen one.
/// </summary>
public sealed class ControlsHelp : Script
{
    /// <summary>The help with input names in braces, such as "Jump: {Jump}".</summary>
    public string pattern = "";
    /// <summary>Shown only in this level (stored "LevelSelected", level 1 while none is chosen); 0 for every scene.</summary>
    public int level;

    private UiText? text;
    private int version = -1;
    private readonly StringBuilder line = new();

    protected override void OnStart()
    {
        text = Object.Get<UiText>();
        if (level > 0 && Math.Max(1, Engine.Settings.GetInt(StoredKeys.LevelSelected)) != level)
        {
            Object.SetActive(false);
            return;
        }
        OnTick();
    }

    protected override void OnTick()
    {
        InputLabels labels = Input.Labels;
        if (text == null || labels.Version == version) return;
        version = labels.Version;
        if (Fill(labels)) text.text = line.ToString();
    }

    /// <summary>The pattern with its names replaced into <see cref="line"/>; false when a name has no label.</summary>
    private bool Fill(InputLabels labels)
    {
        line.Clear();
        int i = 0;
        while (i < pattern.Length)
        {
            int open = pattern.IndexOf('{', i);
            int close = open < 0 ? -1 : pattern.IndexOf('}', open + 1);
            if (close < 0)
            {
                line.Append(pattern, i, pattern.Length - i);
                break;
            }
            line.Append(pattern, i, open - i);
            string? label = labels.Of(pattern.Substring(open + 1, close - open - 1));
            if (label == null) return false;
            line.Append(label);
            i = close + 1;
        }
        return true;
    }
}
