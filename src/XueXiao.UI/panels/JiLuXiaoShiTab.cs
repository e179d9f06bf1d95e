/*
 * Lists the school's bests as rows of text, one for each value of enXueXiaoJiLuType. The
 * constructor lays out empty rows once, and Refresh fills them from GameCore, pairing row and type
 * by index.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>The records screen's tab of the school's bests: one row per record, its value and the day it was set.</summary>
public sealed class JiLuXiaoShiTab : Element
{
    /// <summary>
    /// Height of a row before scaling; the constructor multiplies it by k, which is at least 1.
    /// </summary>
    private const float RowHeight = 96;

    public readonly List<(TextElement name, TextElement value, TextElement date)> rows = new();

    public JiLuXiaoShiTab() : base("XiaoShi")
    {
        Width = UiRoot.CanvasWidth;
        Height = JiLuPanel.ContentHeight;
        var types = Enum.GetValues<enXueXiaoJiLuType>();
        // The rows grow with the text step as far as the screen holds them all.
        var k = Math.Clamp((Height - 24) / (types.Length * RowHeight), 1f, Math.Max(1f, TextElement.SizeFactor));
        var card = JiLuPanel.Card(this, "XiaoShiCard", 20, 0, 1040, Math.Min(Height, types.Length * RowHeight * k + 24));
        for (var i = 0; i < types.Length; i++)
        {
            // Rows start 12 below the card's top: with k = 1 the third begins at 12 + 2 * 96 =
            // 204. Inside a row, name and value take 8 to 52 and the date 52 to 88.
            var y = 12 + i * RowHeight * k;
            if (i > 0) card.Add(new Shape("Rule" + i, 28, y, 984, 2, Palette.CreamDark, 0) { HitTestVisible = false });
            var name = card.Add(new TextElement("Name" + i, "", 32, Palette.Ink) { Position = new Vector2(28, y + 8 * k), Width = 620, Height = 44 * k, VerticalAlign = VAlign.Middle, HitTestVisible = false });
            var value = card.Add(new TextElement("Value" + i, "", 36, Palette.Teal, HAlign.Right) { Position = new Vector2(660, y + 8 * k), Width = 352, Height = 44 * k, VerticalAlign = VAlign.Middle, HitTestVisible = false });
            var date = card.Add(new TextElement("Date" + i, "", 30, Palette.InkSoft) { Position = new Vector2(28, y + 52 * k), Width = 984, Height = 36 * k, VerticalAlign = VAlign.Middle, HitTestVisible = false });
            rows.Add((name, value, date));
        }
    }

    /// <summary>
    /// The range is not used; the parameter is there to fit the delegate AddTab expects.
    /// </summary>
    public void Refresh(JiLuFanWei fanWei)
    {
        var types = Enum.GetValues<enXueXiaoJiLuType>();
        for (var i = 0; i < types.Length; i++)
        {
            var (name, value, date) = rows[i];
            (name.Text, value.Text, date.Text) = GameCore.GetXueXiaoJiLuHang(types[i]);
        }
    }
}
