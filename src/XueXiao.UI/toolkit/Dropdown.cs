/*
 * Shows the chosen option as a button caption and builds its list anew on each opening, as a dim
 * layer with one button per option in the popup layer, outside this element's own subtree. A tap
 * on an option sets Value, which refreshes the caption and raises ValueChanged, then closes the
 * list. The popup field ties the two together: it is null exactly while no list is held open.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A drop-down selector: shows the chosen option; a tap opens the option list above everything else,
/// a tap on an option chooses it, a tap anywhere else closes the list.
/// </summary>
public class Dropdown : Button
{
    private List<string> options = new();
    private int value;
    private Element? popup;

    public float OptionHeight = 100;
    public event Action<int>? ValueChanged;

    public Dropdown(string name, float cx, float cy, float w, float h, IEnumerable<string> options, float fontSize = 40)
        : base(name, cx, cy, w, h, "", Palette.Paper, Palette.Ink, fontSize)
    {
        this.options = options.ToList();
        BorderColor = Palette.TealLight;
        BorderWidth = 3;
        CornerRadius = 18;
        ShadowBlur = 0;
        Label!.Align = HAlign.Left;
        Label.Position = new Vector2(28, 0);
        Label.Width = w - 100;
        Add(new TextElement("Arrow", "▼", fontSize * 0.7f, Palette.Teal, HAlign.Center)
        {
            Position = new Vector2(w - 80, 0), Width = 60, Height = h, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        Clicked += Open;
        Refresh();
    }

    public IReadOnlyList<string> Options => options;
    public bool IsOpen => popup != null;

    public int Value
    {
        get => value;
        set
        {
            // Out-of-range values are pulled in, so 7 with three options selects 2. The empty list
            // is handled apart because Math.Clamp throws when its maximum, here -1, is below its
            // minimum.
            var v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == this.value) return;
            this.value = v;
            Refresh();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// Copies the options and keeps the selected index where it still fits, otherwise takes the
    /// last one. ValueChanged is not raised, even when the index moves.
    /// </summary>
    public void SetOptions(IEnumerable<string> list)
    {
        options = list.ToList();
        value = Math.Clamp(value, 0, Math.Max(0, options.Count - 1));
        Refresh();
    }

    private void Refresh() => Caption = options.Count > value ? options[value] : "";

    private void Open()
    {
        if (popup != null) return;
        var layer = UiRoot.PopupLayerOf(this);
        if (layer == null) return;
        var dim = new ModalLayer("DropdownDim") { Fill = new Color(0, 0, 0, 30) };
        dim.BackgroundClicked += Close;
        var topLeft = ToCanvas(new Vector2(0, Height));
        var listHeight = options.Count * OptionHeight;
        // Open upward when the list would run off the bottom of the canvas.
        if (topLeft.Y + listHeight > UiRoot.CanvasHeight) topLeft.Y = ToCanvas(Vector2.Zero).Y - listHeight;
        var box = dim.Add(new Shape("List", topLeft.X, topLeft.Y, Width, listHeight, Palette.Paper, 16)
        {
            ShadowBlur = 18, BorderColor = Palette.TealLight, BorderWidth = 2,
        });
        for (var i = 0; i < options.Count; i++)
        {
            // Each handler needs its own copy: captured directly, i would equal options.Count by
            // the time of any tap.
            var index = i;
            var b = box.Add(new Button("Option" + i, Width / 2, OptionHeight * (i + 0.5f), Width - 8, OptionHeight - 8, options[i],
                i == value ? Palette.CreamDark : Palette.Paper, Palette.Ink, Label!.FontSize) { ShadowBlur = 0, CornerRadius = 12 });
            b.Clicked += () => { Value = index; Close(); };
        }
        // Looked up when focus is asked for, by which time popup is set.
        dim.DefaultFocus = () => OptionButton(value);
        layer.Add(dim);
        popup = dim;
    }

    public void Close()
    {
        popup?.Destroy();
        popup = null;
    }

    /// <summary>The option buttons while the list is open (for tests and scenes).</summary>
    public Button? OptionButton(int i) => popup?.Find("Option" + i) as Button;

    /// <summary>
    /// The list hangs in the popup layer, so hiding this element would not hide it.
    /// </summary>
    protected override void OnHidden() => Close();

    /// <summary>
    /// A memberwise copy shares the original's list, popup and subscribers; Open is hooked again so
    /// that it runs on the copy.
    /// </summary>
    protected override void OnCloned(Element original)
    {
        base.OnCloned(original);
        options = new List<string>(options);
        popup = null;
        ValueChanged = null;
        Clicked += Open;
    }
}
