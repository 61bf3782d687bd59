/*
 * Builds the file dialog's widgets on a canvas and wires their clicks to a FileBrowserDialog
 * component, which also receives the texts and rows it has to fill. The component sits on the
 * canvas object, while the widgets hang under one dim layer kept as its root, so hiding that layer
 * hides the whole dialog and leaves the component's own object active. Ensure calls BuildDialog
 * once for each manager it builds, and the dialog comes back hidden.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.music;

namespace Smokeyard.Game.scenes.music;

// The file dialog: title, the folder shown, quick links, the filter, a page of entries, the chosen name,
// and Select / Cancel.
public static partial class MusicPlayerBuilder
{
    static FileBrowserDialog BuildDialog(Canvas canvas)
    {
        var dim = UiKit.FullScreen(canvas, "FileDialogDim", new Color(0f, 0f, 0f, 0.6f));
        var dialog = canvas.GameObject.AddComponent<FileBrowserDialog>();
        dialog.root = dim.GameObject;
        var box = UiKit.Panel(dim, "FileDialogBox", Centre, Vector2.Zero, new Vector2(1400f, 960f), Box, corner: 30f);
        dialog.titleText = UiKit.Label(box, "FileDialogTitle", "Load", TopLeft, new Vector2(40f, 24f), new Vector2(400f, 64f), 44f, TextAlignment.Left, bold: true, color: UiKit.Accent);
        dialog.pathText = UiKit.Label(box, "FileDialogPath", "", TopLeft, new Vector2(40f, 96f), new Vector2(1320f, 44f), 24f, TextAlignment.Left, color: UiKit.TextDim);

        var links = new Button[3];
        for (int i = 0; i < links.Length; i++)
        {
            // A for loop has one variable for all its passes, so each lambda needs its own copy;
            // capturing i itself would make all three buttons call QuickLink(3).
            int link = i;
            links[i] = UiKit.Button(box, "QuickLink" + i, "LINK", TopLeft, new Vector2(40f, 160f + i * 84f), new Vector2(260f, 70f), dialog, d => d.QuickLink(link), UiKitColors.Off);
        }
        dialog.linkButtons = links;
        UiKit.Button(box, "FileDialogUp", "UP", TopLeft, new Vector2(40f, 420f), new Vector2(260f, 70f), dialog, d => d.Up(), UiKitColors.Off);
        var filter = UiKit.Button(box, "FileDialogFilter", "MUSIC", TopLeft, new Vector2(40f, 504f), new Vector2(260f, 70f), dialog, d => d.NextFilter(), UiKitColors.Off);
        dialog.filterText = filter.GameObject.GetComponentInChildren<Text>(true);
        dialog.filterText!.FontSize = 20f;
        UiKit.Button(box, "FileDialogPageUp", "PAGE UP", TopLeft, new Vector2(40f, 600f), new Vector2(260f, 70f), dialog, d => d.Page(-1), UiKitColors.Off);
        UiKit.Button(box, "FileDialogPageDown", "PAGE DOWN", TopLeft, new Vector2(40f, 684f), new Vector2(260f, 70f), dialog, d => d.Page(1), UiKitColors.Off);

        // Row i starts at 160 + 60 * i and is 54 high, so a tenth row ends at 754, just above the
        // problem line at 770. A RowsPerPage above ten would run into that line and needs a new
        // layout.
        var rows = new Button[FileBrowserDialog.RowsPerPage];
        var texts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            int slot = i;
            var row = UiKit.Panel(box, "FileEntry" + i, TopLeft, new Vector2(330f, 160f + i * 60f), new Vector2(1030f, 54f), Glass, corner: 10f);
            rows[i] = row.GameObject.AddComponent<Button>();
            rows[i].TargetGraphic = row;
            // The click passes the row's place on the page, from 0 to RowsPerPage - 1, not an
            // index into the folder's entries; allowing for the current page is left to the
            // dialog.
            rows[i].OnClick.AddPersistentListener(dialog, d => d.Row(slot));
            texts[i] = UiKit.Label(row, "Name", "", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(1000f, 50f), 24f, TextAlignment.Left);
        }
        dialog.rows = rows;
        dialog.rowTexts = texts;
        dialog.problemText = UiKit.Label(box, "FileDialogProblem", "", TopLeft, new Vector2(330f, 770f), new Vector2(1030f, 40f), 22f, TextAlignment.Left, color: UiKit.Danger);
        var chosen = UiKit.Panel(box, "FileDialogChosen", TopLeft, new Vector2(40f, 850f), new Vector2(760f, 70f), new Color(0f, 0f, 0f, 0.4f), corner: 12f);
        chosen.RaycastTarget = false;
        dialog.selectionText = UiKit.Label(chosen, "Text", "", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(730f, 60f), 26f, TextAlignment.Left);
        // The bottom line shares the box's 40 margins: the name ends at 800, Select spans 830 to
        // 1080 and Cancel 1110 to 1360 of 1400.
        var select = UiKit.Button(box, "FileDialogSelect", "Select", TopLeft, new Vector2(830f, 850f), new Vector2(250f, 70f), dialog, d => d.Confirm());
        dialog.confirmText = select.GameObject.GetComponentInChildren<Text>(true);
        UiKit.Button(box, "FileDialogCancel", "Cancel", TopLeft, new Vector2(1110f, 850f), new Vector2(250f, 70f), dialog, d => d.Cancel(), UiKitColors.Off).BackAction = true;
        dim.GameObject.SetActive(false);
        return dialog;
    }
}
