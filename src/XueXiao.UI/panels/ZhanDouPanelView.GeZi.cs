using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// One tile of the board: a rounded square in its subject's colour with the subject's mark, placed where its
/// model cell is drawn this frame, transparent while the cell is being eliminated, ringed while a tool holds it.
/// </summary>
public sealed class PreXiaoChuGeZiItemView : Shape
{
    private readonly ZhanDouPanelView panel;
    public readonly TextElement keMuText;
    private readonly Shape gloss;
    public PreXiaoChuGeZiItem? cell;
    private enKeMu shownKeMu = enKeMu.NULL;

    public PreXiaoChuGeZiItemView(ZhanDouPanelView panel) : base("PreXiaoChuGeZiItem")
    {
        this.panel = panel;
        Width = Height = ZhanDouPanelView.GeZiSize;
        Pivot = new Vector2(0.5f, 0.5f);
        CornerRadius = 26;
        Interactive = true;
        ShadowBlur = 6;
        ShadowOffset = new Vector2(0, 4);
        ShadowColor = new Color(0, 0, 0, 90);
        // In the high-contrast look the subject's colour stands out from the board; its mark tells it too.
        FillStandsOut = true;
        gloss = Add(new Shape("Gloss", 10, 8, Width - 20, Height * 0.42f, new Color(255, 255, 255, 30), 20) { HitTestVisible = false });
        keMuText = Add(new TextElement("keMuText", "", 64, Color.White, HAlign.Center)
        {
            Width = Width, Height = Height, VerticalAlign = VAlign.Middle, HitTestVisible = false, DropShadow = new Color(0, 0, 0, 90), Rich = false,
        });
    }

    public void Bind(PreXiaoChuGeZiItem? c)
    {
        cell = c;
        shownKeMu = enKeMu.NULL;
        Visible = c != null;
    }

    /// <summary>The subject drawn now.</summary>
    public enKeMu ShownKeMu => shownKeMu;

    public void Sync(ZhanDouPanel m)
    {
        var c = cell;
        if (c == null) return;
        // The board element's origin is the top-left of the board; the model's slot 0 sits half a pitch in.
        var p = ZhanDouPanelView.BoardToCanvas(c.localPosition);
        Position = new Vector2(p.X - panel.board.Position.X, p.Y - panel.board.Position.Y);
        if (c.keMu != shownKeMu)
        {
            shownKeMu = c.keMu;
            Fill = BiSaiStyle.KeMuColor(c.keMu);
            GradientBottom = BiSaiStyle.KeMuColor(c.keMu).Scale(0.82f);
            keMuText.Text = BiSaiStyle.KeMuShort(c.keMu);
            keMuText.FontSize = keMuText.Text.Length > 1 ? 52 : 64;
        }
        Opacity = c.isEmpty ? 0f : 1f;
        gloss.Visible = !Contrast.High;
        var selected = false;
        var list = m.currentGongJuGeZiList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == c) selected = true;
        BorderWidth = selected ? 8 : 0;
        BorderColor = selected ? Palette.Gold : Color.Transparent;
        Scale = selected && !Motion.Reduced ? new Vector2(0.92f) : Vector2.One;
    }

    public override void OnClick()
    {
        if (cell != null) panel.OnGeZiClick(cell);
    }
}
