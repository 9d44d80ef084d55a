/*
 * Paints the settings screen from the state that SettingsScreen holds, and changes none of it.
 * Draw works from back to front: the dimmed scene, the panel, the current page, the tabs and
 * buttons, then the message and the key hints. Positions are written in reference units and go
 * through SettingsLayout.Place, while sizes are multiplied by the scale s, so drawing and hit
 * testing agree at any window size. It has to be called while a Raylib frame is being drawn.
 */
using System.Numerics;
using Ledgebound.Desktop.Input;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Settings;

/// <summary>Draws the settings screen over the dimmed scene, in the interface's colours and font.</summary>
internal sealed class SettingsView
{
    private static readonly Color Face = new(51, 115, 217, 255), FaceDim = new(44, 52, 72, 255), Gold = new(255, 205, 70, 255);
    private static readonly Color Text = new(240, 244, 255, 255), Soft = new(190, 200, 225, 230), Refusal = new(255, 120, 105, 255), OnColour = new(64, 166, 89, 255);
    /// <summary>
    /// Matched by index with SettingsLayout.BindingColumns, so a heading added here needs a column
    /// there.
    /// </summary>
    private static readonly string[] Heads = { "Action", "Key", "Second key", "Gamepad" };
    /// <summary>
    /// Supplied by the caller and never unloaded here, so it has to stay loaded for as long as this
    /// view draws.
    /// </summary>
    private readonly Font font;

    public SettingsView(Font font) => this.font = font;

    /// <summary>
    /// The time now, in seconds, only drives the pulse of a waiting slot.
    /// </summary>
    public void Draw(SettingsScreen screen, Screen size, double now)
    {
        // Also guards the first frames: before the screen has been opened once, it has no focused
        // item.
        if (!screen.IsUp) return;
        float s = UiElement.Scale(size);
        // An alpha of 200 out of 255 leaves the scene faintly visible behind the panel.
        Raylib.DrawRectangle(0, 0, size.Width, size.Height, new Color(6, 8, 16, 200));
        Rectangle panel = Rect(SettingsLayout.Place(SettingsLayout.Panel, size));
        Raylib.DrawRectangleRounded(panel, Round(panel, 18 * s), 8, new Color(18, 22, 36, 246));
        Raylib.DrawRectangleRoundedLinesEx(panel, Round(panel, 18 * s), 8, 2 * s, new Color(255, 255, 255, 40));
        Label("Settings", SettingsLayout.Place(new Vector2(SettingsLayout.Left, 50), size), 46 * s, Text);

        if (screen.Page == SettingsPage.General) DrawGeneral(screen, size, s);
        else DrawControls(screen, size, s, now);

        // Drawn here for both pages, which is why DrawGeneral and DrawControls skip tabs and
        // buttons.
        foreach (SettingsItem[] row in screen.Rows)
            foreach (SettingsItem item in row)
                if (item.Kind is ItemKind.Tab or ItemKind.Button) DrawButton(screen, item, size, s);

        if (screen.Message.Length > 0)
        {
            ScreenRect m = SettingsLayout.Place(SettingsLayout.Message, size);
            Label(screen.Message, new Vector2(m.X, m.Y), 21 * s, screen.MessageIsRefusal ? Refusal : Gold);
        }
        Vector2 keys = SettingsLayout.Place(new Vector2(SettingsLayout.Left, 642), size);
        Label("Arrows or d-pad: move and change    Enter or south: choose    Escape or east: back", keys, 17 * s, Soft);
    }

    private void DrawGeneral(SettingsScreen screen, Screen size, float s)
    {
        foreach ((string title, Vector2 at) in SettingsScreen.GeneralSections)
            Label(title, SettingsLayout.Place(at, size), 24 * s, Gold);
        foreach (SettingsItem[] row in screen.Rows)
            foreach (SettingsItem item in row)
            {
                if (item.Kind is ItemKind.Tab or ItemKind.Button) continue;
                Rectangle r = Rect(item.ScreenRect(size));
                // Works back from the widget to the left edge of its column, where the label
                // starts. For the first column that is 410 + 210 - 460 = 160, for the second 910 +
                // 210 - 460 = 660.
                float column = item.Reference.X + SettingsLayout.WidgetWidth - SettingsLayout.ColumnWidth;
                Vector2 at = SettingsLayout.Place(new Vector2(column, item.Reference.Y), size);
                LabelCentredY(item.Label, new Vector2(at.X, r.Y), r.Height, 22 * s, Text);
                switch (item.Kind)
                {
                    case ItemKind.Slider: DrawSlider(screen, item, r, s); break;
                    case ItemKind.Toggle: DrawToggle(screen.IsOn(item), item.Text, r, s, item == screen.Hovered); break;
                    case ItemKind.Choice: DrawChoice(item.Text, r, s, item == screen.Hovered); break;
                }
                // Drawn after the widget so that the ring lies on top of it.
                if (item == screen.Focused) Ring(r, s);
            }
        if (screen.SoundSwitchedOff)
        {
            ScreenRect m = SettingsLayout.Place(SettingsLayout.Message, size);
            // Sits 30 units above the message line, at 546, so both can show at once; the lowest
            // option ends at 490.
            Label("The main menu's sound switch is off: it silences music and effects alike.", new Vector2(m.X, m.Y - 30 * s), 19 * s, Soft);
        }
    }

    private void DrawControls(SettingsScreen screen, Screen size, float s, double now)
    {
        // The headings over the slots are moved in by 8 units from the cell's edge; the first
        // stands over plain text and lines up with it.
        for (int i = 0; i < Heads.Length; i++)
            Label(Heads[i], SettingsLayout.Place(new Vector2(SettingsLayout.BindingColumns[i] + (i == 0 ? 0 : 8), 134), size), 22 * s, Gold);
        foreach (GameAction a in Bindings.Actions)
        {
            // The first slot's cell gives the row's height and position, so the action's name is
            // centred on the same line as its bindings.
            ScreenRect cell = SettingsLayout.Place(SettingsLayout.BindingCell(a, 0), size);
            Vector2 at = SettingsLayout.Place(new Vector2(SettingsLayout.Left, SettingsLayout.BindingCell(a, 0).Y), size);
            LabelCentredY(SettingsScreen.ActionLabel(a), at, cell.Height, 22 * s, Text);
        }
        Rebinding wait = screen.Rebinding;
        foreach (SettingsItem[] row in screen.Rows)
            foreach (SettingsItem item in row)
            {
                if (item.Kind != ItemKind.Binding) continue;
                Rectangle r = Rect(item.ScreenRect(size));
                // Active is tested as well, because an action and slot alone do not say that a
                // wait is going on.
                bool waiting = wait.Active && wait.Action == item.Action && wait.Slot == item.Slot;
                bool conflict = screen.InConflict(item);
                // Waiting wins over hovering, and hovering over the plain face. A conflict does
                // not change the face but adds an outline and colours the text.
                Color face = waiting ? new Color(120, 86, 20, 255) : item == screen.Hovered ? new Color(60, 72, 100, 255) : FaceDim;
                Raylib.DrawRectangleRounded(r, Round(r, 10 * s), 8, face);
                if (conflict) Raylib.DrawRectangleRoundedLinesEx(r, Round(r, 10 * s), 8, 2.5f * s, Refusal);
                // A waiting slot pulses its prompt.
                string text = waiting ? (item.Slot == Bindings.PadSlot ? "press a button" : "press a key") : item.Text;
                // The alpha swings between 170 and 255, which just fits a byte. Taking the
                // absolute value of the sine makes a beat of about 0.8 seconds (pi / 4).
                Color ink = waiting ? new Color((byte)255, (byte)235, (byte)170, (byte)(170 + 85 * MathF.Abs(MathF.Sin((float)now * 4f)))) : conflict ? Refusal : item.Text == "-" ? Soft : Text;
                Centred(text, r, 21 * s, ink);
                if (item == screen.Focused) Ring(r, s);
            }
    }

    private void DrawButton(SettingsScreen screen, SettingsItem item, Screen size, float s)
    {
        Rectangle r = Rect(item.ScreenRect(size));
        // True when both sides agree: the Controls tab on the Controls page, or the General tab
        // (false) on the General page (false).
        bool current = item.Kind == ItemKind.Tab && (item.Setting == Setting.ControlsTab) == (screen.Page == SettingsPage.Controls);
        Color face = current ? Face : item == screen.Hovered ? new Color(70, 84, 118, 255) : FaceDim;
        Raylib.DrawRectangleRounded(r, Round(r, 14 * s), 8, face);
        Centred(item.Label, r, 24 * s, Text);
        if (item == screen.Focused) Ring(r, s);
    }

    private void DrawSlider(SettingsScreen screen, SettingsItem item, Rectangle r, float s)
    {
        // Keeps the knob on the track even if an option holds a value outside its range.
        float f = Math.Clamp(screen.Fraction(item), 0f, 1f);
        // The track takes 56% of the widget, about 118 of 210 units, and leaves the rest for the
        // value's text.
        var track = new Rectangle(r.X + 10 * s, r.Y + r.Height * 0.5f - 5 * s, r.Width * 0.56f, 10 * s);
        Raylib.DrawRectangleRounded(track, 1f, 8, new Color(255, 255, 255, 45));
        // The filled part is never narrower than it is high, so its rounded end keeps its shape
        // near zero.
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, MathF.Max(track.Width * f, track.Height), track.Height), 1f, 8, Face);
        Raylib.DrawCircleV(new Vector2(track.X + track.Width * f, track.Y + track.Height * 0.5f), 11 * s, item == screen.Hovered ? Gold : Color.White);
        var value = new Rectangle(track.X + track.Width + 14 * s, r.Y, r.X + r.Width - track.X - track.Width - 14 * s, r.Height);
        Centred(item.Text, value, 21 * s, Text);
    }

    /// <summary>
    /// Draws the pill at the right end of the widget and the text centred in what is left of it,
    /// 210 - 92 - 8 = 110 units.
    /// </summary>
    private void DrawToggle(bool on, string text, Rectangle r, float s, bool hovered)
    {
        var pill = new Rectangle(r.X + r.Width - 92 * s, r.Y + 4 * s, 92 * s, r.Height - 8 * s);
        Raylib.DrawRectangleRounded(pill, 1f, 12, on ? OnColour : hovered ? new Color(70, 84, 118, 255) : FaceDim);
        // The radius leaves a 3-unit margin above and below: a 30-unit pill gets a knob of radius
        // 12.
        float knob = pill.Height * 0.5f - 3 * s;
        Raylib.DrawCircleV(new Vector2(on ? pill.X + pill.Width - knob - 4 * s : pill.X + knob + 4 * s, pill.Y + pill.Height * 0.5f), knob, Color.White);
        Centred(text, new Rectangle(r.X, r.Y, r.Width - pill.Width - 8 * s, r.Height), 21 * s, Soft);
    }

    /// <summary>
    /// The arrows are only signs. SettingsScreen.Click decides the direction by thirds of the
    /// widget, so the area that steps back is wider than the "&lt;" box.
    /// </summary>
    private void DrawChoice(string text, Rectangle r, float s, bool hovered)
    {
        Raylib.DrawRectangleRounded(r, Round(r, 10 * s), 8, hovered ? new Color(60, 72, 100, 255) : FaceDim);
        Centred("<", new Rectangle(r.X, r.Y, 30 * s, r.Height), 24 * s, Gold);
        Centred(">", new Rectangle(r.X + r.Width - 30 * s, r.Y, 30 * s, r.Height), 24 * s, Gold);
        Centred(text, r, 20 * s, Text);
    }

    /// <summary>
    /// Marks the focused item with an outline 5 units outside its rectangle, clear of the widget's
    /// own edge.
    /// </summary>
    private static void Ring(Rectangle r, float s)
    {
        var ring = new Rectangle(r.X - 5 * s, r.Y - 5 * s, r.Width + 10 * s, r.Height + 10 * s);
        Raylib.DrawRectangleRoundedLinesEx(ring, Round(ring, 16 * s), 8, 3.5f * s, Gold);
    }

    private void Label(string text, Vector2 at, float size, Color colour) => Raylib.DrawTextEx(font, text, at, size, 1, colour);

    /// <summary>
    /// Centres the text in the given height only; its left edge stays at the given place, so labels
    /// of different lengths line up.
    /// </summary>
    private void LabelCentredY(string text, Vector2 at, float height, float size, Color colour)
    {
        Vector2 m = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, new Vector2(at.X, at.Y + (height - m.Y) * 0.5f), size, 1, colour);
    }

    /// <summary>
    /// Centres the text both ways. Nothing is clipped or shrunk, so text wider than the rectangle
    /// sticks out equally on both sides.
    /// </summary>
    private void Centred(string text, Rectangle r, float size, Color colour)
    {
        if (text.Length == 0) return;
        Vector2 m = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, new Vector2(r.X + (r.Width - m.X) * 0.5f, r.Y + (r.Height - m.Y) * 0.5f), size, 1, colour);
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Raylib takes roundness as a share from 0 to 1 of half the shorter side, so a radius has to
    /// be converted. A radius of 14 on a button 52 high gives 28 / 52, about 0.54. This keeps
    /// corners alike on boxes of different sizes; an empty rectangle gives 0 instead of a division
    /// by zero.
    /// </summary>
    private static float Round(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }
}
