/*
 * Keeps the edited string in a buffer with a caret index, and mirrors it into a child text element
 * for drawing. Each frame UiRoot gives the focused box its typed text through InsertText, then its
 * keys through HandleKey; every insertion ends in Insert, which filters and limits it. Sync then
 * copies the buffer to the child, Update scrolls to keep the caret in view, and DrawOverlay draws
 * the caret with that same scroll.
 */
using System.Numerics;
using System.Text;

namespace XueXiao.UI;

/// <summary>
/// A one-line text box for player text: typed and IME-committed text, backspace and delete, a movable cursor,
/// paste (Ctrl+V), Enter to submit. Nothing typed is read as a tag. The length limit counts UTF-16 units and
/// never cuts a surrogate pair.
/// </summary>
public class TextInput : Shape
{
    private StringBuilder buffer = new();
    /// <summary>
    /// Index into buffer in UTF-16 units, from 0 to buffer.Length; edits happen just before or
    /// after it.
    /// </summary>
    private int caret;
    private float blink;
    private float scrollX;

    public int MaxLength = int.MaxValue;
    public bool Focused { get; internal set; }
    public TextElement TextView { get; private set; }
    public TextElement PlaceholderView { get; private set; }
    public Color CaretColor = Palette.Teal;
    public float Padding = 24;

    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    public TextInput(string name, float x, float y, float w, float h, float fontSize = 40, string placeholder = "") : base(name, x, y, w, h, Palette.Paper, 18)
    {
        Interactive = true;
        ClipChildren = true;
        BorderColor = Palette.TealLight;
        BorderWidth = 3;
        // Neither child can be hit, so a press lands on the box itself, which UiRoot needs in
        // order to focus it. OnCloned looks both up by these names.
        TextView = Add(new TextElement("Text", "", fontSize, Palette.Ink) { Rich = false, Height = h, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        PlaceholderView = Add(new TextElement("Placeholder", placeholder, fontSize, new Color(150, 140, 125)) { Rich = false, Height = h, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        Sync();
    }

    public string Text
    {
        get => buffer.ToString();
        // Replaces everything without raising Changed and leaves the caret at the end. Null counts
        // as empty, and MaxLength still cuts the value.
        set
        {
            buffer.Clear();
            Insert(value ?? "", notify: false, at: 0);
            caret = buffer.Length;
            Sync();
        }
    }

    public int Caret => caret;
    public int Length => buffer.Length;

    public override void OnClick() => Focused = true;

    /// <summary>Inserts at the cursor as much of the text as the limit allows; line breaks and control characters are dropped.</summary>
    public void InsertText(string text)
    {
        if (Insert(text, notify: true, at: caret) > 0) Sync();
    }

    /// <summary>
    /// Returns the number of UTF-16 units added and puts the caret after them. When the text
    /// already fills or exceeds MaxLength, nothing is added and nothing is removed. Changed fires
    /// before the caller runs Sync, so a handler sees the new Text while TextView still holds the
    /// old one.
    /// </summary>
    private int Insert(string text, bool notify, int at)
    {
        var room = MaxLength - buffer.Length;
        var added = 0;
        for (var i = 0; i < text.Length && room > 0; i++)
        {
            var c = text[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                // Half a surrogate pair on its own is skipped.
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) continue;
                // With one unit of room left a pair does not fit, and insertion stops here, so no
                // later character slips in ahead of it.
                if (room < 2) break;
                buffer.Insert(at + added, text.AsSpan(i, 2));
                added += 2;
                room -= 2;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            buffer.Insert(at + added, c);
            added++;
            room--;
        }
        caret = at + added;
        if (added > 0 && notify) Changed?.Invoke(buffer.ToString());
        return added;
    }

    public void HandleKey(UiKey key, IInput? input)
    {
        switch (key)
        {
            case UiKey.Backspace when caret > 0:
            {
                // A pair goes as a whole: with "a" plus one emoji and the caret at 3, n is 2 and
                // the caret lands on 1.
                var n = caret >= 2 && char.IsLowSurrogate(buffer[caret - 1]) && char.IsHighSurrogate(buffer[caret - 2]) ? 2 : 1;
                buffer.Remove(caret - n, n);
                caret -= n;
                Changed?.Invoke(buffer.ToString());
                break;
            }
            case UiKey.Delete when caret < buffer.Length:
            {
                var n = caret + 1 < buffer.Length && char.IsHighSurrogate(buffer[caret]) ? 2 : 1;
                buffer.Remove(caret, n);
                Changed?.Invoke(buffer.ToString());
                break;
            }
            case UiKey.Left when caret > 0:
                caret -= caret >= 2 && char.IsLowSurrogate(buffer[caret - 1]) ? 2 : 1;
                break;
            case UiKey.Right when caret < buffer.Length:
                caret += caret + 1 < buffer.Length && char.IsHighSurrogate(buffer[caret]) ? 2 : 1;
                break;
            case UiKey.Home:
                caret = 0;
                break;
            case UiKey.End:
                caret = buffer.Length;
                break;
            case UiKey.Paste:
                var clip = input?.GetClipboardText();
                // Line breaks become spaces first, because Insert drops control characters and
                // would join the words on either side.
                if (!string.IsNullOrEmpty(clip)) Insert(clip.Replace("\r\n", " ").Replace('\n', ' '), notify: true, at: caret);
                break;
            case UiKey.Enter:
                Submitted?.Invoke(buffer.ToString());
                break;
            case UiKey.Escape:
                // UiRoot checks this flag after each key and then releases its own focus.
                Focused = false;
                break;
        }
        // Restarts the blink so the caret shows right after a key.
        blink = 0;
        Sync();
    }

    private void Sync()
    {
        TextView.Text = buffer.ToString();
        PlaceholderView.Visible = buffer.Length == 0;
    }

    /// <summary>Width of the text before the cursor.</summary>
    private float CaretX()
    {
        var m = TextView.Metrics ?? TextElement.DefaultMetrics;
        if (m == null) return 0;
        var x = 0f;
        for (var i = 0; i < caret && i < buffer.Length; i++)
        {
            var c = buffer[i];
            // A pair is measured as one code point, so its second half is skipped.
            if (char.IsHighSurrogate(c) && i + 1 < buffer.Length) { x += m.Advance(char.ConvertToUtf32(c, buffer[i + 1]), TextView.FontSize); i++; }
            else x += m.Advance(c, TextView.FontSize);
        }
        return x;
    }

    public override void Update(float deltaTime)
    {
        blink += deltaTime;
        // Keep the cursor in view: the text slides left once it is longer than the box.
        var inner = Width - 2 * Padding;
        var cx = CaretX();
        // With an inner width of 352 and the caret at 500, scrollX becomes 148 and the caret sits
        // at the right padding. Moving back to 100 sets scrollX to 100, at the left padding.
        if (cx - scrollX > inner) scrollX = cx - inner;
        if (cx - scrollX < 0) scrollX = cx;
        TextView.Position = new Vector2(Padding - scrollX, 0);
        TextView.Width = Math.Max(inner, TextView.PreferredWidth + 4);
        PlaceholderView.Position = new Vector2(Padding, 0);
        PlaceholderView.Width = inner;
        BorderColor = Focused ? Palette.Teal : Palette.TealLight;
    }

    protected override void DrawOverlay(IRenderer r, in Matrix3x2 world, float opacity)
    {
        base.DrawOverlay(r, world, opacity);
        // Shown for half a second, hidden for the next: 0.7 gives 1 and hides it, 1.0 gives 2 and
        // shows it.
        if (!Focused || (int)(blink * 2) % 2 == 1) return;
        var h = TextView.FontSize * 1.2f;
        var x = Padding - scrollX + CaretX();
        r.FillRect(world, new RectF(x, (Height - h) / 2, 3, h), CaretColor.Fade(opacity));
    }

    protected override void OnCloned(Element original)
    {
        // The clone gets its own buffer and no subscribers, so typing in it neither changes the
        // source box nor calls its handlers.
        buffer = new StringBuilder(buffer.ToString());
        Changed = null;
        Submitted = null;
        Focused = false;
        TextView = Find<TextElement>("Text");
        PlaceholderView = Find<TextElement>("Placeholder");
    }
}
