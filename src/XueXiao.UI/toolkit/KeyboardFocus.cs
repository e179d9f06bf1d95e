using System.Collections.Concurrent;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>Where a key asks the keyboard focus to go.</summary>
public enum FocusMove { Next, Previous, Up, Down, Left, Right, First, Last }

/// <summary>
/// Play without a pointer, for every screen at once: the things a tap can reach (buttons, text boxes, list rows,
/// board cells, sliders: every element that catches taps and answers them) are found in the tree each time a key
/// asks, in reading order (rows top to bottom, left to right in a row). Tab and Shift+Tab walk that order, the
/// arrows go to the nearest one in their direction (so grids and lists move by rows and columns, and a list
/// scrolls the focused row into view), Enter presses. Only what a tap would reach counts, so a dialog or a
/// screen on top keeps the focus to itself. The ring shows from the first navigation key and hides again when
/// the pointer is used, so a pointer player sees the screens unchanged.
/// </summary>
public sealed class KeyboardFocus
{
    private static readonly ConcurrentDictionary<Type, bool> Answers = new();
    private readonly UiRoot ui;

    public KeyboardFocus(UiRoot ui) { this.ui = ui; }

    /// <summary>The element keys act on, or null.</summary>
    public Element? Current { get; private set; }

    /// <summary>The ring is drawn (the player has used the keyboard since the last tap).</summary>
    public bool RingShown { get; private set; }

    /// <summary>A key press would act on <see cref="Current"/>.</summary>
    public bool Active => RingShown && Current != null && IsReachable(Current);

    public Color RingColor = new(20, 40, 120);
    public Color RingHalo = Color.White;
    public float RingWidth = 8;
    public float RingGap = 6;

    /// <summary>Arrow keys move a slider by this many steps.</summary>
    public int SliderStep = 5;

    /// <summary>Whether an element is one the keyboard can land on by its kind (it catches taps and does something with them).</summary>
    public static bool IsFocusable(Element e)
    {
        if (e.Focusable is { } set) return set;
        if (!e.Interactive || e is ModalLayer || e is ScrollView || e is ScrollBar) return false;
        if (e is Button b) return b.Enabled;
        return Answers.GetOrAdd(e.GetType(), static t =>
            Overrides(t, nameof(Element.OnClick)) || Overrides(t, nameof(Element.OnPointerDown)));
    }

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method)?.DeclaringType is { } d && d != typeof(Element) && d != typeof(Shape);

    /// <summary>Everything the keyboard can reach now, in reading order.</summary>
    public List<Element> Candidates()
    {
        var found = new List<(Element e, RectF r)>();
        Collect(ui.Root, found);
        found.Sort((a, b) => (a.r.Y + a.r.Height / 2).CompareTo(b.r.Y + b.r.Height / 2) is var byY && byY != 0 ? byY : a.r.X.CompareTo(b.r.X));
        // Rows: whatever starts within half the first one's height of its middle shares its row.
        var ordered = new List<Element>(found.Count);
        var i = 0;
        while (i < found.Count)
        {
            var first = found[i].r;
            var limit = first.Y + first.Height * 0.75f;
            var j = i + 1;
            while (j < found.Count && found[j].r.Y + found[j].r.Height / 2 <= limit) j++;
            var row = found.GetRange(i, j - i);
            row.Sort((a, b) => a.r.X.CompareTo(b.r.X));
            foreach (var x in row) ordered.Add(x.e);
            i = j;
        }
        return ordered;
    }

    private void Collect(Element e, List<(Element, RectF)> found)
    {
        if (!e.Visible || e.IsDestroyed || !e.HitTestVisible || e.Opacity <= 0.001f) return;
        if (IsFocusable(e) && IsReachable(e)) found.Add((e, CanvasRect(e)));
        foreach (var c in e.Children) Collect(c, found);
    }

    /// <summary>A tap would reach the element: on its middle, or (in a list) on the part of the list in view.</summary>
    public bool IsReachable(Element e)
    {
        if (e.IsDestroyed || !e.IsVisibleInHierarchy || !IsFocusable(e)) return false;
        var scroll = ScrollOf(e);
        if (scroll == null)
        {
            var hit = ui.HitTest(e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2)));
            return IsWithin(hit, e);
        }
        var local = scroll.ToLocal(e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2)));
        var inView = new Vector2(Math.Clamp(local.X, 1, scroll.Width - 1), Math.Clamp(local.Y, 1, scroll.Height - 1));
        var at = scroll.ToCanvas(inView);
        var h = ui.HitTest(at);
        return local == inView ? IsWithin(h, e) || IsWithin(h, scroll) && !IsInteractiveOtherThan(h, e) : IsWithin(h, scroll);
    }

    // Something else in the list (another row's button) catching the tap on this one's middle hides it.
    private static bool IsInteractiveOtherThan(Element? hit, Element e) => hit != null && hit is not ScrollView && !IsWithin(hit, e) && IsFocusable(hit);

    private static ScrollView? ScrollOf(Element e)
    {
        for (var p = e.Parent; p != null; p = p.Parent)
            if (p is ScrollView s) return s;
        return null;
    }

    private static bool IsWithin(Element? hit, Element e)
    {
        for (var x = hit; x != null; x = x.Parent) if (x == e) return true;
        return false;
    }

    /// <summary>The element's bounds on the canvas (the box around its turned or scaled rectangle).</summary>
    public static RectF CanvasRect(Element e)
    {
        var m = e.WorldMatrix;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(e.Width, e.Height), m);
        var c = Vector2.Transform(new Vector2(e.Width, 0), m);
        var d = Vector2.Transform(new Vector2(0, e.Height), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Puts the focus on an element (shown with the ring) and scrolls it into view.</summary>
    public void FocusOn(Element? e)
    {
        RingShown = true;
        Current = e;
        if (e == null) return;
        ScrollIntoView(e);
        ui.Focus(e as TextInput);
    }

    /// <summary>
    /// While the ring shows on something under <paramref name="top"/>: the way down to it, each step a name and its
    /// place among the siblings of that name, to find the same control again in an interface built anew. Else null.
    /// </summary>
    public List<(string Name, int Index)>? FocusedPathFrom(Element top)
    {
        if (!Active) return null;
        var path = new List<(string, int)>();
        for (var e = Current; e != null; e = e.Parent)
        {
            if (e == top)
            {
                path.Reverse();
                return path;
            }
            var parent = e.Parent;
            var index = 0;
            if (parent != null)
                foreach (var c in parent.Children)
                {
                    if (c == e) break;
                    if (c.Name == e.Name) index++;
                }
            path.Add((e.Name, index));
        }
        return null;
    }

    /// <summary>Puts the ring on the control found along a <see cref="FocusedPathFrom"/> path under <paramref name="top"/> (once in reach); false when it is not there.</summary>
    public bool FocusAlong(Element top, IReadOnlyList<(string Name, int Index)> path)
    {
        var e = top;
        foreach (var (name, index) in path)
        {
            Element? next = null;
            var seen = 0;
            foreach (var c in e.Children)
                if (c.Name == name && seen++ == index)
                {
                    next = c;
                    break;
                }
            if (next == null) return false;
            e = next;
        }
        // A new interface may still hold something over it for a frame (the guide's layer, before the screen is
        // brought in front): the ring goes on it as soon as a tap would reach it.
        RingShown = true;
        Current = null;
        Remember(e);
        Refocus();
        return true;
    }

    /// <summary>
    /// A screen points the player at a control (the guide's hand): while the ring shows, it goes there, and stays
    /// until a key or the pointer moves it. False when the ring is hidden or a tap would not reach the control.
    /// </summary>
    public bool PointTo(Element e)
    {
        if (!RingShown || !IsReachable(e)) return false;
        FocusOn(e);
        settling = 0;
        placedByItself = false;
        return true;
    }

    /// <summary>Moves the focus; the first move only shows the ring on the first thing in reading order. True when something has the focus after it.</summary>
    public bool Move(FocusMove move)
    {
        var list = Candidates();
        Know(list);
        if (list.Count == 0)
        {
            FocusOn(null);
            return false;
        }
        var index = Current == null ? -1 : list.IndexOf(Current);
        if (index < 0)
        {
            FocusOn(move is FocusMove.Previous or FocusMove.Last ? list[^1] : list[0]);
            return true;
        }
        var target = move switch
        {
            FocusMove.Next => list[(index + 1) % list.Count],
            FocusMove.Previous => list[(index - 1 + list.Count) % list.Count],
            FocusMove.First => list[0],
            FocusMove.Last => list[^1],
            _ => Nearest(list, Current!, move),
        };
        if (target == null && move is FocusMove.Up or FocusMove.Down && ScrollOf(Current!) is { } scroll)
        {
            // The next row of a list may not exist until the list has scrolled to it.
            var before = scroll.ScrollOffset;
            var step = CanvasRect(Current!).Height / MathF.Max(0.001f, scroll.WorldMatrix.M22);
            scroll.ScrollOffset += move == FocusMove.Down ? step : -step;
            if (scroll.ScrollOffset != before) target = Nearest(Candidates(), Current!, move);
        }
        if (target == null && move is FocusMove.Up or FocusMove.Down && ScrollOf(Current!) == null && TextScrollInReach() is { } text)
        {
            // Nothing to move to that way, and the screen has a scrolling text without controls in it (a document, a
            // long message): the arrow scrolls that text, as the wheel would, so every line can be read by keys.
            text.Wheel(move == FocusMove.Down ? -TextScrollNotches : TextScrollNotches);
            return true;
        }
        if (target == null && move is FocusMove.Left or FocusMove.Right)
            target = list[(index + (move == FocusMove.Right ? 1 : list.Count - 1)) % list.Count];
        FocusOn(target ?? Current);
        return true;
    }

    /// <summary>
    /// The candidate nearest in a direction: among those ahead, the one whose distance along it, plus twice the offset
    /// across it, is least. Ahead means both its edges lie beyond the matching edges of the focused one, so a small
    /// button that only pokes out past the middle of a large card (a notice above a building) is not "to its right".
    /// One that shares the focused one's row (or column) comes before one beside it: Left from the right one of two
    /// buttons side by side goes to the other, not to a wide button under both that happens to be nearer. Up and
    /// Down make an exception for one that lies wholly nearer than the sharing one begins.
    /// </summary>
    private static Element? Nearest(List<Element> list, Element from, FocusMove move)
    {
        var r = CanvasRect(from);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Element? best = null;
        (bool beam, float near, float far, float score) bestOf = default;
        foreach (var e in list)
        {
            if (e == from) continue;
            var o = CanvasRect(e);
            var d = new Vector2(o.X + o.Width / 2, o.Y + o.Height / 2) - c;
            float along, across, near, far;
            switch (move)
            {
                case FocusMove.Up: along = -d.Y; across = Gap(o.X, o.Right, r.X, r.Right); near = r.Y - o.Bottom; far = r.Y - o.Y; break;
                case FocusMove.Down: along = d.Y; across = Gap(o.X, o.Right, r.X, r.Right); near = o.Y - r.Bottom; far = o.Bottom - r.Bottom; break;
                case FocusMove.Left: along = -d.X; across = Gap(o.Y, o.Bottom, r.Y, r.Bottom); near = r.X - o.Right; far = r.X - o.X; break;
                default: along = d.X; across = Gap(o.Y, o.Bottom, r.Y, r.Bottom); near = o.X - r.Right; far = o.Right - r.Right; break;
            }
            if (along < 1f || !IsAhead(o, r, move)) continue;
            var it = (beam: across <= 0f, near, far, score: along + 2 * across);
            if (best == null || Beats(it, bestOf, move))
            {
                bestOf = it;
                best = e;
            }
        }
        return best;
    }

    private static bool Beats((bool beam, float near, float far, float score) a, (bool beam, float near, float far, float score) b, FocusMove move)
    {
        if (a.beam != b.beam)
        {
            var (inBeam, other) = a.beam ? (a, b) : (b, a);
            var beamWins = move is FocusMove.Left or FocusMove.Right || inBeam.near < other.far;
            return a.beam == beamWins;
        }
        return a.score < b.score;
    }

    private static bool IsAhead(RectF o, RectF from, FocusMove move) => move switch
    {
        FocusMove.Up => o.Y < from.Y - 0.5f && o.Bottom < from.Bottom - 0.5f,
        FocusMove.Down => o.Bottom > from.Bottom + 0.5f && o.Y > from.Y + 0.5f,
        FocusMove.Left => o.X < from.X - 0.5f && o.Right < from.Right - 0.5f,
        _ => o.Right > from.Right + 0.5f && o.X > from.X + 0.5f,
    };

    /// <summary>Wheel notches an arrow key scrolls a text that has no controls in it.</summary>
    public const float TextScrollNotches = 2;

    // The largest list in reach that can scroll and holds nothing the keyboard can land on.
    private ScrollView? TextScrollInReach()
    {
        ScrollView? best = null;
        void Walk(Element e)
        {
            if (!e.Visible || e.IsDestroyed) return;
            if (e is ScrollView s && s.MaxOffset > 0 && IsWithin(ui.HitTest(s.ToCanvas(new Vector2(s.Width / 2, s.Height / 2))), s) &&
                !HoldsFocusable(s) && (best == null || s.Width * s.Height > best.Width * best.Height))
                best = s;
            foreach (var c in e.Children) Walk(c);
        }
        Walk(ui.Root);
        return best;
    }

    private static bool HoldsFocusable(Element e)
    {
        foreach (var c in e.Children)
            if (c.Visible && !c.IsDestroyed && (IsFocusable(c) || HoldsFocusable(c))) return true;
        return false;
    }

    // How far apart two spans lie (0 when they overlap).
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0 - b1, b0 - a1));

    private static void ScrollIntoView(Element e)
    {
        for (var s = ScrollOf(e); s != null; s = ScrollOf(s))
        {
            var r = CanvasRect(e);
            var top = s.ToLocal(new Vector2(r.X, r.Y)).Y;
            var bottom = s.ToLocal(new Vector2(r.X, r.Bottom)).Y;
            if (top < 0) s.ScrollOffset += top;
            else if (bottom > s.Height) s.ScrollOffset += MathF.Min(bottom - s.Height, top);
        }
    }

    /// <summary>Presses the focused element as a tap on its middle would. False when nothing has the focus.</summary>
    public bool Press()
    {
        var e = Current;
        if (e == null || !IsReachable(e)) return false;
        Know(Candidates());
        if (e is TextInput input)
        {
            ui.Focus(input);
            return true;
        }
        var at = e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2));
        e.OnPointerDown(at);
        if (e.IsDestroyed) return true;
        e.OnPointerUp(true);
        e.OnClick();
        return true;
    }

    /// <summary>The arrow keys on a slider move its knob; true when the key was used so.</summary>
    public bool Adjust(UiKey key)
    {
        if (!Active || Current is not Slider slider || key is not (UiKey.Left or UiKey.Right)) return false;
        slider.StepBy(key == UiKey.Left ? -SliderStep : SliderStep);
        return true;
    }

    /// <summary>The number keys: the tab of that number (from 1) on the topmost screen that numbers its tabs.</summary>
    public bool PickTab(int number)
    {
        var owner = FindTabs(ui.Root);
        if (owner == null || number < 1) return false;
        if (owner.NumberedTabs is { } tabs)
        {
            if (number > tabs.Count) return false;
            var tab = tabs[number - 1];
            if (!tab.IsVisibleInHierarchy) return false;
            tab.Click();
            // The ring follows the tab the key picked, rather than staying on the one it was on.
            if (RingShown && IsReachable(tab))
            {
                Know(Candidates());
                FocusOn(tab);
            }
            return true;
        }
        var (count, pick) = owner.NumberedChoices!.Value;
        if (number > count()) return false;
        pick(number);
        return true;
    }

    // The topmost shown element with numbered tabs in reach (or numbered choices, on a screen in reach).
    private Element? FindTabs(Element e)
    {
        if (!e.Visible || e.IsDestroyed) return null;
        for (var i = e.Children.Count - 1; i >= 0; i--)
            if (FindTabs(e.Children[i]) is { } inner) return inner;
        if (e.NumberedTabs is { Count: > 0 } tabs) return tabs.Any(IsReachable) ? e : null;
        return e.NumberedChoices != null && IsWithin(ui.HitTest(e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2))), e) ? e : null;
    }

    /// <summary>The pointer was used: the ring goes until the next navigation key.</summary>
    public void PointerUsed()
    {
        RingShown = false;
        Current = null;
        placedByItself = false;
        covered.Clear();
        known.Clear();
    }

    /// <summary>
    /// Before and after each frame's input: a focused element that left the screen or went under another loses the
    /// focus, and while the ring is shown the focus never rests on nothing. It goes back to what had it before a
    /// dialog or screen came over it, once that is in reach again (a dialog closed, a screen left); else to the
    /// text box being typed in, the default of the topmost screen or dialog that names one, or the first thing in
    /// reading order, so Enter and Space act at once on what the ring shows.
    /// </summary>
    internal void Validate()
    {
        if (Current != null && !IsReachable(Current))
        {
            // Only what something came over is kept to go back to; what left with its screen or dialog (a dialog's
            // Cancel, a closed screen's button) would otherwise take the ring again when that dialog or screen comes
            // back for something else, instead of its default.
            if (!Current.IsDestroyed && Current.IsVisibleInHierarchy) Remember(Current);
            Current = null;
        }
        if (RingShown && Current == null) Refocus();
        else if (RingShown && placedByItself && BackToCovered()) { }
        else if (settling > 0 && RingShown)
        {
            // A screen may come up a frame or two after the key that opened it: the ring follows it there.
            settling--;
            if (FirstOfNewest() is { } better && better != Current) FocusOn(better);
        }
    }

    // Frames left in which the ring, put on something by itself, still moves to a screen that comes up late.
    private int settling;

    // The ring was put where it is by itself (no key since): what had it before, once in reach again, takes it
    // back (the board's cell after the tiles fell and the rival played, not the tool button it waited on).
    private bool placedByItself;
    private const int SettlingFrames = 10;

    // What had the focus when something came over it, the latest last.
    private readonly List<Element> covered = new();
    private const int CoveredKept = 16;

    private void Remember(Element e)
    {
        covered.Remove(e);
        covered.Add(e);
        if (covered.Count > CoveredKept) covered.RemoveAt(0);
    }

    private void Refocus()
    {
        if (BackToCovered()) return;
        if (ui.Focused is { } typing && IsReachable(typing))
        {
            Current = typing;
            return;
        }
        if (FirstOfNewest() is not { } first) return;
        FocusOn(first);
        settling = SettlingFrames;
        placedByItself = true;
    }

    // The latest of what had the focus when something came over it that is in reach again gets it back.
    private bool BackToCovered()
    {
        for (var i = covered.Count - 1; i >= 0; i--)
        {
            var e = covered[i];
            if (e.IsDestroyed) covered.RemoveAt(i);
            else if (IsReachable(e))
            {
                covered.RemoveRange(i, covered.Count - i);
                FocusOn(e);
                settling = 0;
                placedByItself = false;
                return true;
            }
        }
        return false;
    }

    // What came into reach since the last key is the screen or dialog that came up; the rest is what it left in view.
    private Element? FirstOfNewest()
    {
        var list = Candidates();
        if (list.Count == 0) return null;
        var fresh = Newest(list);
        return DefaultOnTop(ui.Root, fresh) ?? fresh.FirstOrDefault(e => !e.LeavesScreen) ?? fresh[0];
    }

    /// <summary>
    /// The candidates of what came up: those not in reach at the last key, grouped by the widest part of the tree
    /// around each that holds nothing that was in reach then; the largest group wins (a screen's own controls, not a button
    /// of the screen under it that showed at the same time). All of them when nothing is new.
    /// </summary>
    private List<Element> Newest(List<Element> list)
    {
        var fresh = list.Where(e => !known.Contains(e)).ToList();
        if (fresh.Count == 0) return list;
        // Known ones count wherever they are now (covered, hidden): the screen under a new one holds them.
        Element Part(Element e)
        {
            var top = e;
            for (var p = e.Parent; p != null && !known.Any(o => IsWithin(o, p)); p = p.Parent) top = p;
            return top;
        }
        var groups = fresh.GroupBy(Part).ToList();
        var best = groups.OrderByDescending(g => g.Count()).First();
        return best.ToList();
    }

    // What the keyboard could reach when a key last moved or pressed.
    private readonly HashSet<Element> known = new();

    private void Know(List<Element> list)
    {
        settling = 0;
        placedByItself = false;
        known.Clear();
        foreach (var e in list) known.Add(e);
    }

    /// <summary>The default focus of the topmost shown element that names one within reach.</summary>
    private static Element? DefaultOnTop(Element e, List<Element> reachable)
    {
        if (!e.Visible || e.IsDestroyed) return null;
        for (var i = e.Children.Count - 1; i >= 0; i--)
            if (DefaultOnTop(e.Children[i], reachable) is { } inner) return inner;
        return e.DefaultFocus?.Invoke() is { } d && reachable.Contains(d) ? d : null;
    }

    internal void Draw(IRenderer r)
    {
        if (!Active) return;
        var e = Current!.FocusRingOn is { IsVisibleInHierarchy: true } on ? on : Current!;
        var world = e.WorldMatrix;
        var g = RingGap;
        var w = RingWidth;
        var outer = new RectF(-g - w, -g - w, e.Width + 2 * (g + w), e.Height + 2 * (g + w));
        // An element larger than the canvas is ringed along the canvas's edges.
        var canvas = KeyboardFocus.CanvasRect(e);
        if (canvas.X < 0 || canvas.Y < 0 || canvas.Right > UiRoot.CanvasWidth || canvas.Bottom > UiRoot.CanvasHeight)
        {
            world = Matrix3x2.Identity;
            outer = new RectF(MathF.Max(0, canvas.X - g - w) + 3, MathF.Max(0, canvas.Y - g - w) + 3, 0, 0);
            outer = new RectF(outer.X, outer.Y, MathF.Min(UiRoot.CanvasWidth - 3, canvas.Right + g + w) - outer.X,
                MathF.Min(UiRoot.CanvasHeight - 3, canvas.Bottom + g + w) - outer.Y);
        }
        Frame(r, world, new RectF(outer.X - 3, outer.Y - 3, outer.Width + 6, outer.Height + 6), w + 6, RingHalo);
        Frame(r, world, outer, w, RingColor);
    }

    private static void Frame(IRenderer r, in Matrix3x2 world, RectF o, float w, Color c)
    {
        r.FillRect(world, new RectF(o.X, o.Y, o.Width, w), c);
        r.FillRect(world, new RectF(o.X, o.Bottom - w, o.Width, w), c);
        r.FillRect(world, new RectF(o.X, o.Y + w, w, o.Height - 2 * w), c);
        r.FillRect(world, new RectF(o.Right - w, o.Y + w, w, o.Height - 2 * w), c);
    }
}
