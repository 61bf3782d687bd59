using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.Tests.Support;

/// <summary>
/// Walks the panel in front by the d-pad alone, from where the focus is, and lists what a player on a pad can
/// never reach and where up or down stops dead although a control lies that way.
/// </summary>
internal static class PadWalk
{
    static readonly GamepadButton[] Pad = [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    /// <param name="step">Runs one frame of whatever drives <paramref name="world"/>.</param>
    public static (Selectable Start, List<string> Missed, List<string> DeadEnds) Walk(World world, Action step)
    {
        void Tap(GamepadButton button)
        {
            world.Input.State.SetButton(button, true);
            step();
            world.Input.State.SetButton(button, false);
            step();
        }

        // The first pad press only shows the ring.
        Tap(GamepadButton.DPadUp);
        var ui = world.Ui;
        var start = ui.Selected ?? throw new InvalidOperationException("nothing has the focus");
        var shown = world.FindObjectsOfType<Selectable>().Where(ui.CanFocus).ToList();
        var bounds = shown.ToDictionary(s => s, s => ui.GetScreenRect(s.RectTransform));
        var reached = new HashSet<Selectable> { start };
        var queue = new Queue<Selectable>(reached);
        var deadEnds = new List<string>();
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var press in Pad)
            {
                ui.Selected = from;
                Tap(press);
                var to = ui.Selected;
                if (to != null && ui.CanFocus(to) && reached.Add(to)) queue.Enqueue(to);
                if (to == from && press is GamepadButton.DPadUp or GamepadButton.DPadDown && bounds.TryGetValue(from, out var r)
                    && bounds.Values.Any(o => press == GamepadButton.DPadDown ? o.Y >= r.Bottom : o.Bottom <= r.Y))
                    deadEnds.Add($"{from.Name} {press}");
            }
        }
        ui.Selected = start;
        return (start, shown.Where(s => !reached.Contains(s)).Select(s => s.Name).ToList(), deadEnds);
    }
}
