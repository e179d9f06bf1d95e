using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The strip over the competition screens: the game date as the home screen shows it and the school's funds,
/// with funds changes floating over them. Shown with the city list, hidden on the way back home.
/// </summary>
public sealed class BiSaiTopDataPanel : Element, IBiSaiTopDataPanel, IBiSaiTopDataPanelShow, IBiSaiTopDataPanelShiJian
{
    private readonly GameManager gm;
    public readonly TextElement xueXiaoShiJianText;
    public readonly TextElement ziJinText;
    public readonly List<PreZiJinBianHuaItem> ziJinBianHuaItemList = new();

    /// <summary>While the clock is paused: starts it again, as the home screen's resume button does.</summary>
    public readonly Button jiXuButton;

    /// <summary>What the resume button does; the shell points it at the home screen's pause button.</summary>
    public Action? onJiXu;

    public BiSaiTopDataPanel(GameManager gm) : base("BiSaiTopDataPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        Width = UiRoot.CanvasWidth;
        Height = BiSaiStyle.StripHeight;
        Visible = false;
        Interactive = true;
        var bar = GameUiStyle.Header(this, BiSaiStyle.StripHeight);
        bar.HitTestVisible = false;
        xueXiaoShiJianText = GameUiStyle.Text(this, "xueXiaoShiJianText", "", 36, 10, 470, 128, 42, Color.White, valign: VAlign.Middle);
        xueXiaoShiJianText.DropShadow = new Color(0, 0, 0, 110);

        var card = Add(new Shape("ZiJin", 530, 22, 520, 104, new Color(255, 255, 255, 235), 24) { HitTestVisible = false });
        GameUiStyle.Text(card, "Label", Localization_Text.zhuJieMianZiJinText, 22, 0, 180, 104, 36, Palette.InkSoft);
        // Centred on its pivot: the floating changes place themselves relative to it.
        ziJinText = GameUiStyle.Text(card, "ziJinText", "", 200 + 150, 52, 300, 64, 44, Palette.Teal, HAlign.Right);
        ziJinText.Pivot = new Vector2(0.5f, 0.5f);

        // Without it a paused school could not start a match from here: the challenge refuses a paused clock.
        jiXuButton = Add(new Button("JiXu", 405, BiSaiStyle.StripHeight / 2, 200, 100, Localization_Text.jiXuButtonText, Palette.Leaf, Color.White, 44) { Visible = false });
        GameUiStyle.FitFont(jiXuButton.Label!, 44);
        jiXuButton.Clicked += () => onJiXu?.Invoke();
    }

    public override void Update(float deltaTime) => jiXuButton.Visible = GameDatas.isShiJianZanTing;

    public void ShowPanel()
    {
        RefreshZiJin();
        jiXuButton.Visible = GameDatas.isShiJianZanTing;
        Visible = true;
    }

    public void HidePanel() => Visible = false;

    /// <summary>The funds as they stand; the home screen calls it with its own header refresh.</summary>
    public void RefreshZiJin() => ziJinText.Text = CommonDefine.NumberToString(GameDatas.xueXiaoZiJin);

    public void SetXueXiaoShiJianText(string text, PromptColor color)
    {
        xueXiaoShiJianText.Text = text;
        xueXiaoShiJianText.Color = PromptView.ToColor(color);
    }

    public void ShowZiJinBianHua(long changeZiJin)
    {
        RefreshZiJin();
        // Hidden, nothing floats: the change would only pile up unseen.
        if (!ziJinText.IsVisibleInHierarchy) return;
        var item = ziJinText.Add(new PreZiJinBianHuaItem(gm.scheduler, 32));
        item.ShowDongHua(ziJinText, changeZiJin, ziJinBianHuaItemList);
    }
}
