/*
 * Builds the long virtual list of teacher cards, used by the list scene and, under sixty labels,
 * by the benchmark scene. MakeRows prepares the data up front, MakeRowTemplate builds one card to
 * clone, and BindRow writes a data row into a clone when the list asks for it. List ties them
 * together: it gives the VirtualList a factory and a binder, then the row count and the starting
 * offset. The template and BindRow have to agree on element names.
 */
using System.Globalization;
using System.Numerics;
using XueXiao.UI;
using UiColor = XueXiao.UI.Color;

namespace XueXiao.Desktop;

public static partial class Scenes
{
    /// <summary>Sample rows of the long list: the texts are made once, so scrolling allocates nothing.</summary>
    public sealed record SampleRow(string Name, string Detail, string Badge, float Amount, UiColor BadgeColor);

    public static SampleRow[] MakeRows(bool chinese, int count)
    {
        string[] surnames = { "王", "李", "张", "刘", "陈", "杨", "赵", "黄", "周", "吴" };
        string[] given = { "晓明", "丽华", "建国", "雨桐", "子涵", "浩然", "欣怡", "俊杰" };
        string[] subjectsZh = { "语文", "数学", "英语", "物理", "化学", "生物" };
        string[] subjectsEn = { "Chinese", "Maths", "English", "Physics", "Chemistry", "Biology" };
        string[] englishNames = { "Alice Wang", "Ben Li", "Chloe Zhang", "David Liu", "Emma Chen", "Frank Yang", "Grace Zhao", "Henry Huang" };
        UiColor[] badges = { Palette.Teal, Palette.Gold, Palette.Brick, Palette.Leaf, Palette.Navy, Palette.TealLight };
        var rows = new SampleRow[count];
        for (var i = 0; i < count; i++)
        {
            var s = i % 6;
            // Every other card in the other language, so the list carries both scripts.
            var zh = chinese ? i % 4 != 3 : i % 4 == 3;
            // In the Chinese scene rows 3, 7, 11 and so on are English, and in the English scene
            // those same rows are Chinese. Row 12 takes surname 2, given name 1 and subject 0: 张丽华
            // · 语文老师.
            var name = zh ? surnames[i % 10] + given[(i / 10) % 8] + " · " + subjectsZh[s] + "老师" : englishNames[i % 8] + " · " + subjectsEn[s] + " teacher";
            // Quality stays within 40 to 99 and the salary below within 3000 to 11999, spread by
            // the multipliers but the same on each run. Row 2 gives 40 + 74 % 60 = 54, so its bar
            // is filled to 0.54.
            var quality = 40 + (i * 37) % 60;
            var salary = CommonDefine.NumberToString(3000 + (i * 113) % 9000);
            var detail = zh
                ? "教学质量 <color=#0b880b>" + quality.ToString(CultureInfo.InvariantCulture) + "</color>　月薪 <color=#b5523b>" + salary + "</color> 元"
                : "Quality <color=#0b880b>" + quality.ToString(CultureInfo.InvariantCulture) + "</color>  salary <color=#b5523b>$" + salary + "</color>";
            rows[i] = new SampleRow(name, detail, zh ? subjectsZh[s][..1] : subjectsEn[s][..1], quality / 100f, badges[s]);
        }
        return rows;
    }

    public static Element MakeRowTemplate(string buttonText)
    {
        var row = new Shape("Row", 20, 0, 960, 170, Palette.Paper, 26) { ShadowBlur = 8, ShadowOffset = new Vector2(0, 4), BorderColor = Palette.CreamDark, BorderWidth = 2 };
        row.Add(new Shape("Badge", 24, 35, 100, 100, Palette.Teal, 50));
        row.Add(new TextElement("Initial", "", 48, UiColor.White, HAlign.Center) { Position = new Vector2(24, 35), Width = 100, Height = 100, VerticalAlign = VAlign.Middle });
        row.Add(new TextElement("Name", "", 42, Palette.Ink) { Position = new Vector2(150, 24), Width = 560, Height = 56 });
        row.Add(new TextElement("Detail", "", 32, Palette.InkSoft) { Position = new Vector2(150, 84), Width = 560, Height = 44 });
        row.Add(new FillBar("Quality") { Position = new Vector2(150, 134), Width = 520, Height = 16 });
        row.Add(new Button("View", 830, 85, 190, 100, buttonText, Palette.Teal, UiColor.White, 40));
        return row;
    }

    /// <summary>
    /// Lookups go by name and are cast, so a renamed or retyped element in MakeRowTemplate fails
    /// here at run time, not at compile time.
    /// </summary>
    public static void BindRow(Element row, SampleRow data)
    {
        ((Shape)row.Find("Badge")!).Fill = data.BadgeColor;
        ((TextElement)row.Find("Initial")!).Text = data.Badge;
        ((TextElement)row.Find("Name")!).Text = data.Name;
        ((TextElement)row.Find("Detail")!).Text = data.Detail;
        ((FillBar)row.Find("Quality")!).FillAmount = data.Amount;
    }

    private static void List(SceneContext c, bool withLabels)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("教师列表", "Teachers"));
        var top = 190f;
        if (withLabels)
        {
            var panel = Card(root, "Labels", 30, 190, 1020, 600);
            string[] keys = c.Chinese ? new[] { "资金", "声望", "学生", "教师", "等级", "食堂" } : new[] { "Funds", "Rep.", "Pupils", "Staff", "Level", "Canteen" };
            // Sixty labels fill 20 rows of 3. The last, number 59, stands in column 2, row 19, at
            // y = 14 + 19 * 29 = 565 and ends at 594, inside the panel's 600.
            for (var i = 0; i < 60; i++)
            {
                var col = i % 3;
                var r = i / 3;
                var sign = i % 2 == 0 ? "+" : "-";
                var color = i % 2 == 0 ? "#0b880b" : "#b5523b";
                var text = keys[i % 6] + " <color=" + color + ">" + sign + CommonDefine.NumberToString(1000 + i * 731) + "</color>";
                panel.Add(new TextElement("Stat" + i, text, 26, Palette.Ink) { Position = new Vector2(30 + col * 330, 14 + r * 29), Width = 320, Height = 29 });
            }
            top = 810;
        }
        var rows = MakeRows(c.Chinese, 600);
        var template = MakeRowTemplate(c.T("查看", "View"));
        var (seq, _) = AddPrompt(c);
        VirtualList? listRef = null;
        var list = root.Add(new VirtualList("List", 20, top, 1040, UiRoot.CanvasHeight - top - 20, 170, 20,
            () =>
            {
                // The click reads Tag when it happens, not an index captured here, because the
                // row's number is not known while the clone is being made. A row without a Tag
                // counts as row 0.
                var r = template.Clone();
                var b = (Button)r.Find("View")!;
                b.Clicked += () => seq.ShowPromptText(rows[(int)(r.Tag ?? 0)].Name, false);
                return r;
            },
            (row, i) => BindRow(row, rows[i])));
        listRef = list;
        list.RowCount = rows.Length;
        // The benchmark starts well down the list, so its scrolling has room in both directions.
        list.ScrollOffset = withLabels ? 4000 : 0;
    }
}
