using System.Numerics;
using Ledgebound.Desktop.Input;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Settings;

/// <summary>
/// Where everything on the settings screen lies, in the 1280 x 720 reference screen, scaled and centred on the
/// real one the way the scene's interface is (<see cref="UiElement.Scale"/>).
/// </summary>
internal static class SettingsLayout
{
    public static readonly ScreenRect Panel = new(110, 24, 1060, 672);
    public const float Left = 160, Right = 1120, ColumnGap = 40, RowHeight = 46;
    public const float ColumnWidth = (Right - Left - ColumnGap) / 2f;
    /// <summary>An option's widget fills the right part of its row.</summary>
    public const float WidgetWidth = 210;
    public const float ContentTop = 150;

    public static readonly ScreenRect GeneralTab = new(760, 46, 170, 52);
    public static readonly ScreenRect ControlsTab = new(946, 46, 170, 52);
    public static readonly ScreenRect Back = new(960, 628, 160, 52);
    public static readonly ScreenRect Reset = new(Left, 514, 270, 50);
    /// <summary>The line for prompts and refusals, above the buttons.</summary>
    public static readonly ScreenRect Message = new(Left, 576, Right - Left, 36);

    /// <summary>Binding columns: the action's name, then its key, its second key and its gamepad button.</summary>
    public static readonly float[] BindingColumns = { Left, 450, 680, 910 };
    public const float BindingWidth = 210, BindingTop = 178;

    /// <summary>The widget of the <paramref name="row"/>th option of a column, counting the section headers before it.</summary>
    public static ScreenRect OptionWidget(int column, int row, int headers)
    {
        float x = Left + column * (ColumnWidth + ColumnGap) + ColumnWidth - WidgetWidth;
        float y = ContentTop + row * RowHeight + headers * 36f;
        return new ScreenRect(x, y, WidgetWidth, RowHeight - 8);
    }

    /// <summary>The header above the first option of a section.</summary>
    public static Vector2 SectionHeader(int column, int row, int headers) =>
        new(Left + column * (ColumnWidth + ColumnGap), ContentTop + row * RowHeight + headers * 36f - 34f);

    public static ScreenRect BindingCell(GameAction action, int slot) =>
        new(BindingColumns[slot + 1], BindingTop + (int)action * RowHeight, BindingWidth, RowHeight - 8);

    /// <summary>A reference rectangle on the real screen: scaled by the interface's scale about the screen's centre.</summary>
    public static ScreenRect Place(ScreenRect r, Screen screen)
    {
        float s = UiElement.Scale(screen);
        float ox = screen.Width * 0.5f - UiElement.ReferenceWidth * 0.5f * s, oy = screen.Height * 0.5f - UiElement.ReferenceHeight * 0.5f * s;
        return new ScreenRect(ox + r.X * s, oy + r.Y * s, r.Width * s, r.Height * s);
    }

    public static Vector2 Place(Vector2 p, Screen screen)
    {
        ScreenRect r = Place(new ScreenRect(p.X, p.Y, 0, 0), screen);
        return new Vector2(r.X, r.Y);
    }
}
