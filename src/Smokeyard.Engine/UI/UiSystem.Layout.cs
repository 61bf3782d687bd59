using System.Runtime.InteropServices;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

public sealed partial class UiSystem
{
    static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Root canvases of this stage, in draw order.</summary>
    readonly List<Canvas> ordered = new();

    /// <summary>Every visible graphic of this stage with its layout, in draw order (last on top).</summary>
    readonly List<Node> nodes = new();

    /// <summary>End of frame: lays out every active canvas and collects what to draw.</summary>
    internal void BuildDrawList()
    {
        DrawList.Clear();
        foreach (var s in selectables) s.RefreshTint();
        if (!DrawListWanted) return;
        LayOut();
        foreach (ref readonly var node in CollectionsMarshal.AsSpan(nodes))
            node.Graphic.AppendDrawCommands(DrawList, node.Layout, node.Alpha);
        AppendFocusRing();
    }

    /// <summary>
    /// Walks every root canvas depth-first in sibling order. Inactive objects end their branch, disabled
    /// or owner-hidden graphics are left out; canvas groups multiply alpha and the raycast flag downwards.
    /// </summary>
    void LayOut()
    {
        nodes.Clear();
        focusables.Clear();
        RefreshCanvasOrder();
        foreach (var canvas in ordered)
        {
            if (!canvas.Refresh(world.Screen)) continue;
            var groups = GroupState.Open;
            for (Transform? t = canvas.Transform.Parent; t != null; t = t.Parent) groups = groups.With(t.GameObject.GetComponent<CanvasGroup>());
            Visit(canvas.Transform, ElementLayout.ForCanvas(canvas), groups);
        }
    }

    void Visit(Transform t, in ElementLayout layout, GroupState groups)
    {
        var go = t.GameObject;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g) groups = groups.With(g);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed && graphic.ShownByOwner)
                nodes.Add(new Node(graphic, layout, groups.Alpha, groups.BlocksRaycasts));
            else if (components[i] is Selectable selectable && selectable.IsActiveAndEnabled)
                focusables.Add(new Focusable(selectable, layout.ScreenBounds, MathF.Min(layout.PixelScale.X, layout.PixelScale.Y)));
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            Visit(child, layout.Child(child), groups);
        }
    }

    void RefreshCanvasOrder()
    {
        ordered.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && RootCanvasOf(c.Transform) == c) ordered.Add(c);
        ordered.Sort(CanvasOrder);
    }

    /// <summary>The outermost active canvas at or above <paramref name="t"/>: the one that lays it out.</summary>
    static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? root = null;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) root = c;
        }
        return root;
    }

    /// <summary>Lays out one element on demand (its parents up to the canvas), for drags, helpers and tests.</summary>
    internal bool TryGetLayout(Transform t, out ElementLayout layout)
    {
        var root = RootCanvasOf(t);
        if (root == null || !root.Refresh(world.Screen))
        {
            layout = default;
            return false;
        }
        layout = Resolve(t, root);
        return true;

        static ElementLayout Resolve(Transform t, Canvas root) =>
            t == root.Transform ? ElementLayout.ForCanvas(root) : Resolve(t.Parent!, root).Child(t);
    }

    readonly record struct Node(Graphic Graphic, ElementLayout Layout, float Alpha, bool BlocksRaycasts);

    readonly record struct GroupState(float Alpha, bool BlocksRaycasts)
    {
        public static GroupState Open => new(1f, true);

        public GroupState With(CanvasGroup? g) => g == null ? this : new(Alpha * g.Alpha, BlocksRaycasts && g.BlocksRaycasts);
    }
}
