/*
 * Lays out the controls settings UI once and wires it to a ControlsPage component, which the
 * buttons call back into for tabs, slot presses, gearbox, reset and close. Build makes the window
 * first, then the tab buttons and their four pages, then the prompt, and returns the page with the
 * panel and prompt both inactive. ActionPage lays out the key and pad rows, and TruckPage reuses
 * it with shorter columns to leave room for the gearbox buttons; SticksPage has a single column of
 * its own. Rows on these pages get their clickable cells from Slot, so a press reaches the page
 * with the ControlSlot that says what is bound. Positions are worked out from the constants at the
 * top, so a change to one moves rows, headers and footers together.
 */
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The Controls page the settings open: four tabs (driving, menus, the pad's sticks, the truck's own controls with the
/// gearbox) of actions with their two keys and pad button in two columns, a status line, reset and back; and the prompt that waits for a key, on a modal canvas
/// of its own so the key pressed reaches nothing else.
/// </summary>
public static class ControlsPanel
{
    /// <summary>Over the menu, under the ad layer (900 on) and the alert dialog.</summary>
    public const int PromptSortOrder = 500;

    private const float WindowWidth = 1400;
    private const float WindowHeight = 960;
    /// <summary>
    /// Headers sit at 210 and are 36 high, so they end at 246, 8 above the first row.
    /// </summary>
    private const float RowsTop = 254;
    /// <summary>
    /// Pitch less RowHeight is the 16 gap between rows; ActionPage keeps that gap when it squeezes
    /// the rows.
    /// </summary>
    private const float RowPitch = 70;
    private const float RowHeight = 54;
    private const int RowsPerColumn = 7;
    private const float StatusTop = 744;
    /// <summary>
    /// Left edges of the two columns. A row is 680 wide, so the first column ends at 710, just
    /// short of 720; widening a key or pad cell needs this checked again.
    /// </summary>
    private static readonly float[] Columns = [30, 720];
    // Within a column: the action's name, its two keys and its pad button.
    private const float LabelWidth = 232;
    private const float KeyX = 240;
    private const float KeyWidth = 112;
    /// <summary>
    /// Follows from the keys: 240 + 2 * 112 for the two keys + 2 * 16 for the gaps = 496. Changing
    /// KeyX or KeyWidth means changing this too.
    /// </summary>
    private const float PadX = 496;
    private const float PadWidth = 168;
    private const float SlotFont = 26;

    /// <summary>Builds the page under the menu's canvas (hidden) and its prompt; returns the page.</summary>
    public static ControlsPage Build(SceneBuilder b, SceneObject canvas, SceneObject settingsPanel)
    {
        var panel = UiBuilding.FillNode(canvas, "Controls_Panel");
        var window = UiKit.Window(panel, "Window", WindowWidth, WindowHeight, "CONTROLS");
        var page = panel.AddComponent<ControlsPage>();
        page.Settings_Panel = settingsPanel;

        string[] captions = ["DRIVING", "MENUS", "PAD STICKS", "TRUCK"];
        float[] tabWidths = [290, 290, 340, 290];
        var tabs = new UiButton?[captions.Length];
        var x = 30f;
        for (var i = 0; i < captions.Length; i++)
        {
            // A for loop has one variable shared by its lambdas, so without this copy each tab
            // would call ShowTab with 4, the value left after the loop.
            var index = i;
            tabs[i] = UiKit.Button(window, "Tab_" + (i + 1), captions[i], UiKit.PanelHeader, 0, 0, x, 126, tabWidths[i], 70, 34);
            tabs[i]!.OnClick.Add(() => page.ShowTab(index));
            x += tabWidths[i] + 20;
        }
        page.Tabs = tabs;
        page.TabCaptions = captions;

        // Same order as the captions, because a tab passes on its index alone: a new page needs a
        // caption, a width and an entry here at the same position.
        page.Pages =
        [
            ActionPage(window, "Driving", GameControls.Driving, page),
            ActionPage(window, "Menus", GameControls.Menus, page),
            SticksPage(window, page),
            TruckPage(window, page),
        ];

        page.Status = UiBuilding.Label(window, "Status", "", 28, UiKit.Text, 0, 0, 40, StatusTop, WindowWidth - 80, 100, align: TextAlign.Left);
        var reset = UiKit.Button(window, "Reset_Defaults", "RESET TO DEFAULTS", UiKit.Danger, 0, 0, 40, 860, 460, 80, 34);
        reset.OnClick.Add(page.Reset_Defaults);
        var back = UiKit.Button(window, "Controls_Back", "BACK", UiKit.Ok, 1, 0, -40, 860, 300, 80, 40);
        back.OnClick.Add(page.Close);
        page.Back_Button = back;
        panel.AddComponent<UiFocusScope>().DefaultFocus = back;

        // The prompt is created through the builder and not under the panel, so its active state
        // is separate from the panel's.
        BuildPrompt(b, page);
        panel.SetActive(false);
        return page;
    }

    /// <summary>
    /// rowsPerColumn is a minimum: the list fills the first column before starting the second, and
    /// the row count rises when two columns of that length would not hold it. That keeps the index
    /// into Columns within its two entries.
    /// </summary>
    private static SceneObject ActionPage(SceneObject window, string name, IReadOnlyList<InputAction> actions, ControlsPage page, int rowsPerColumn = RowsPerColumn)
    {
        var root = UiBuilding.FillNode(window, name);
        // More actions than two columns hold take longer columns of lower rows, as far apart, above the status line.
        var rows = Math.Max(rowsPerColumn, (actions.Count + Columns.Length - 1) / Columns.Length);
        // The last row must end 10 above the status line. Seven rows would allow 496 / 7 = 70.9,
        // so the normal 70 stands; eight give 496 / 8 = 62, with rows 46 high, and the last ends
        // at 254 + 7 * 62 + 46 = 734.
        var pitch = MathF.Min(RowPitch, (StatusTop - 10 - RowsTop + RowPitch - RowHeight) / rows);
        var height = pitch - (RowPitch - RowHeight);
        // Rounded up, so a part-filled column still gets its header, while an empty list gets
        // none.
        var columns = (actions.Count + rows - 1) / rows;
        for (var c = 0; c < columns; c++)
        {
            var cx = Columns[c];
            Header(root, $"Header_{c + 1}", cx, [("ACTION", 0, LabelWidth, TextAlign.Left), ("KEYS", KeyX, 2 * KeyWidth + 16, TextAlign.Center), ("PAD", PadX, PadWidth, TextAlign.Center)]);
        }
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var cx = Columns[i / rows];
            // With eight rows, index 9 falls in column 9 / 8 = 1 at row 9 % 8 = 1, so y is 254 +
            // 62 = 316.
            var y = RowsTop + (i % rows) * pitch;
            var row = UiBuilding.Node(root, action.Id, 0, 0, cx, y, KeyX + 2 * KeyWidth + 16 + 16 + PadWidth + 16, height);
            var label = UiBuilding.Label(row, "Label", action.Label, 28, UiKit.Text, 0, 0.5f, 0, 0, LabelWidth, height, align: TextAlign.Left);
            label.Wrap = false;
            Slot(row, "Key1", KeyX, KeyWidth, height, page, label, s => { s.Action = action; s.Slot = 0; });
            Slot(row, "Key2", KeyX + KeyWidth + 16, KeyWidth, height, page, label, s => { s.Action = action; s.Slot = 1; });
            Slot(row, "Pad", PadX, PadWidth, height, page, label, s => { s.Action = action; s.Slot = ControlSlot.PadSlot; });
        }
        return root;
    }

    // The truck's own controls in two columns of five, and under them the gearbox the player drives with.
    private static SceneObject TruckPage(SceneObject window, ControlsPage page)
    {
        // Five rows put the gearbox at 254 + 350 + 20 = 624, ending at 678, above the status line
        // at 744. This leaves room for ten truck actions; an eleventh would add a sixth row, which
        // reaches down to 658.
        const int rows = 5;
        var root = ActionPage(window, "Truck", GameControls.Truck, page, rows);
        var y = RowsTop + rows * RowPitch + 20;
        UiBuilding.Label(root, "Gearbox_Label", "Gearbox", 28, UiKit.Text, 0, 0, Columns[0], y, LabelWidth, RowHeight, align: TextAlign.Left).Wrap = false;
        page.Gearbox_Automatic = UiKit.Button(root, "Gearbox_Automatic", "AUTOMATIC", UiKit.PanelHeader, 0, 0, Columns[0] + KeyX, y, 300, RowHeight, SlotFont);
        page.Gearbox_Automatic.OnClick.Add(() => page.Set_Gearbox(false));
        page.Gearbox_Manual = UiKit.Button(root, "Gearbox_Manual", "MANUAL", UiKit.PanelHeader, 0, 0, Columns[0] + KeyX + 320, y, 300, RowHeight, SlotFont);
        page.Gearbox_Manual.OnClick.Add(() => page.Set_Gearbox(true));
        return root;
    }

    /// <summary>
    /// Rows here keep the full pitch whatever their number, and the dead zone line follows the last
    /// one. Five sticks put that line at 624 to 678; a sixth would carry it to 748, past the top of
    /// the status line.
    /// </summary>
    private static SceneObject SticksPage(SceneObject window, ControlsPage page)
    {
        var root = UiBuilding.FillNode(window, "Sticks");
        const float labelWidth = 300;
        const float inputX = 330;
        const float inputWidth = 440;
        Header(root, "Header_1", Columns[0], [("ACTION", 0, labelWidth, TextAlign.Left), ("STICK OR TRIGGER", inputX, inputWidth, TextAlign.Center)]);
        var sticks = GameControls.Sticks;
        for (var i = 0; i < sticks.Count; i++)
        {
            var action = sticks[i];
            var row = UiBuilding.Node(root, action.Id, 0, 0, Columns[0], RowsTop + i * RowPitch, inputX + inputWidth, RowHeight);
            var label = UiBuilding.Label(row, "Label", action.Label, 28, UiKit.Text, 0, 0.5f, 0, 0, labelWidth, RowHeight, align: TextAlign.Left);
            label.Wrap = false;
            // A stick slot is told apart by Analog; its Action and Slot are left unset, unlike the
            // key and pad slots.
            Slot(row, "Input", inputX, inputWidth, RowHeight, page, label, s => s.Analog = action);
        }
        var zoneY = RowsTop + sticks.Count * RowPitch + 20;
        UiBuilding.Label(root, "Dead_Zone_Label", "Dead zone", 28, UiKit.Text, 0, 0, Columns[0], zoneY, labelWidth, RowHeight, align: TextAlign.Left).Wrap = false;
        // The slider is inset 20 at each end of the input column, and 12 down centres its 30
        // height in the 54 row.
        page.Dead_Zone = UiKit.Slider(root, "Dead_Zone", 0, 0, Columns[0] + inputX + 20, zoneY + 12, inputWidth - 40, 30);
        page.Dead_Zone.MaxValue = InputBindings.MaxDeadZone;
        page.Dead_Zone_Value = UiBuilding.Label(root, "Dead_Zone_Value", "", 30, UiKit.Text, 0, 0, Columns[0] + inputX + inputWidth + 40, zoneY, 140, RowHeight, align: TextAlign.Left);
        return root;
    }

    /// <summary>
    /// Column offsets are relative to x, the same origin the rows use, so passing a row's own
    /// offsets lines each heading up with its cells.
    /// </summary>
    private static void Header(SceneObject root, string name, float x, (string Text, float X, float W, TextAlign Align)[] columns)
    {
        var header = UiBuilding.Node(root, name, 0, 0, x, 210, 680, 36);
        foreach (var (text, cx, w, align) in columns)
            UiBuilding.Label(header, text.Replace(' ', '_'), text, 24, UiKit.TextDim, 0, 0.5f, cx, 0, w, 36, align: align);
    }

    /// <summary>
    /// The set callback fills in what the slot binds, which lets keys, pad buttons and sticks share
    /// the rest. The caption is built empty, and the slot keeps references to its text, plate and
    /// row label for the page to work with.
    /// </summary>
    private static void Slot(SceneObject row, string name, float x, float width, float height, ControlsPage page, UiText label, Action<ControlSlot> set)
    {
        var button = UiKit.Button(row, name, "", ControlsPage.SlotColor, 0, 0.5f, x, 0, width, height, SlotFont);
        var slot = button.Object.AddComponent<ControlSlot>();
        set(slot);
        slot.Button = button;
        // Relies on UiKit.Button putting its text on the button's object or below it.
        slot.Caption = button.Object.GetComponentInChildren<UiText>();
        slot.Plate = button.Object.GetComponent<UiImage>();
        slot.Label = label;
        button.OnClick.Add(() => page.Press(slot));
    }

    private static void BuildPrompt(SceneBuilder b, ControlsPage page)
    {
        var root = b.Create("Controls_Prompt");
        root.AddComponent<UiRect>().Fill();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = PromptSortOrder;
        canvas.Modal = true;
        // Backing out of the prompt goes to the page's Cancel, so the page can end its own wait.
        canvas.OnCancel = page.Cancel;
        // The dim takes the clicks: one anywhere gives up waiting.
        UiBuilding.Image(root, new Color(4, 9, 18, 170));
        var box = UiKit.Window(root, "Box", 1000, 300);
        box.GetComponent<UiImage>()!.Color = UiKit.Panel.WithAlpha(250);
        page.Prompt_Text = UiBuilding.Label(box, "Prompt_Text", "PRESS A KEY", 60, UiKit.Accent, 0.5f, 0, 0, 50, 900, 90);
        page.Prompt_Text.Shadow = true;
        page.Prompt_Detail = UiBuilding.Label(box, "Prompt_Detail", "", 32, UiKit.Text, 0.5f, 0, 0, 160, 900, 100);
        page.Prompt = root;
        root.SetActive(false);
    }
}
