using Microsoft.Xna.Framework.Input;
using Nimbrel.Creator.Model.Editing;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// The workspace's shortcuts. Each frame the keys that went down in it are checked group by group; within a group
/// only the first matching key of the table acts. The keys call the same operations as the screen's controls. With
/// Ctrl held only the undo, redo and save keys act, so Ctrl+Z never also steps the division.
/// </summary>
public sealed class WorkspaceKeyboardControl
{
    private static readonly Keys[] TabKeys = [Keys.F1, Keys.F2, Keys.F3];
    private static readonly Keys[] DigitKeys = [Keys.D1, Keys.D2, Keys.D3, Keys.D4, Keys.D5, Keys.D6, Keys.D7, Keys.D8, Keys.D9];
    private static readonly Keys[] KindKeys = [Keys.Q, Keys.W, Keys.E, Keys.R, Keys.T];
    private static readonly Keys[] FlickKeys = [Keys.A, Keys.S, Keys.D, Keys.F, Keys.G, Keys.H];

    private readonly WorkspaceModel table;
    private readonly Action<int> changeTab;
    private readonly Action save;
    private readonly Func<bool> blocked;

    /// <param name="changeTab">brings the settings panel's tab 0, 1 or 2 to the front</param>
    /// <param name="save">Ctrl+S: the save control</param>
    /// <param name="blocked">true while no shortcut may act: the music plays or is paused, or a popup, the message box or the music finder is open</param>
    public WorkspaceKeyboardControl(WorkspaceModel table, Action<int> changeTab, Action save, Func<bool> blocked)
    {
        this.table = table;
        this.changeTab = changeTab;
        this.save = save;
        this.blocked = blocked;
    }

    /// <summary>Acts on the keys that went down this frame; <paramref name="ctrl"/> and <paramref name="shift"/> tell which modifiers are held.</summary>
    public void Step(IReadOnlyList<Keys> pressed, bool ctrl, bool shift)
    {
        if (pressed.Count == 0 || blocked())
            return;
        if (ctrl)
        {
            if (pressed.Contains(Keys.Z))
            {
                if (shift)
                    table.Redo();
                else
                    table.Undo();
            }
            else if (pressed.Contains(Keys.Y))
            {
                table.Redo();
            }
            else if (pressed.Contains(Keys.S))
            {
                save();
            }
            return;
        }

        if (First(pressed, TabKeys) is int tab)
            changeTab(tab);

        if (First(pressed, DigitKeys) is int digit)
        {
            if (table.PreferredLine >= digit + 1)
                table.SetStartLine(digit + 1);
        }
        else if (pressed.Contains(Keys.OemTilde))
        {
            table.SetStartLine(0);
        }

        if (First(pressed, KindKeys) is int kind && table.KindUsable[kind])
            table.SetNoteType(kind);

        if (First(pressed, FlickKeys) is int flick && table.FlickUsable[flick])
            table.SetNoteFlick(flick);

        if (pressed.Contains(Keys.Z))
            table.SetDivLine(-1);
        else if (pressed.Contains(Keys.X))
            table.SetDivLine(+1);

        if (pressed.Contains(Keys.C))
            table.SetZoom(-0.1f);
        else if (pressed.Contains(Keys.V))
            table.SetZoom(+0.1f);

        if (pressed.Contains(Keys.LeftShift))
            table.ToggleSpecificInfo();

        if (pressed.Contains(Keys.Space) && table.NotePlaceMode != PlaceMode.Free)
            table.ChangePlaceMode(PlaceMode.Free);
    }

    private static int? First(IReadOnlyList<Keys> pressed, Keys[] group)
    {
        for (int i = 0; i < group.Length; i++)
        {
            if (pressed.Contains(group[i]))
                return i;
        }
        return null;
    }
}
