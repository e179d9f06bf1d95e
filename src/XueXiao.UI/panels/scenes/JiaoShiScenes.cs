using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>
/// Sample scenes of the teacher and interview panels: a small school in a headless game with the panels,
/// the dialog and the prompt on the given interface, each panel in one of its states.
/// </summary>
public static class JiaoShiScenes
{
    public enum Mode
    {
        /// <summary>A subject tab with a head, a special teacher, one in training and one overloaded.</summary>
        KeMu,
        /// <summary>The promotion tab with teachers ready.</summary>
        JinSheng,
        /// <summary>The promotion tab with nobody ready: the notice.</summary>
        WuJinSheng,
        /// <summary>Details mode on a department head.</summary>
        XiangQing,
        /// <summary>The promotion confirmation over the details mode.</summary>
        QueRen,
        /// <summary>600 teachers of one subject, scrolled into the middle.</summary>
        Long,
        /// <summary>The interview with six candidates, one of them special.</summary>
        MianShi,
        /// <summary>The interview's details mode on the special candidate.</summary>
        MianShiXiangQing,
    }

    /// <summary>Builds a school and shows a panel in the given state; returns the game behind it.</summary>
    public static HeadlessGame BuildJiaoShiPanel(UiRoot ui, SoundManager sound, bool chinese, Mode mode)
    {
        var (game, _, _) = SceneGame.Create(ui, sound, chinese, 2021);
        var gm = game.Manager;
        game.NewSlot(chinese ? "实验中学" : "Oak Hill");
        var panel = ui.Main.Add(new JiaoShiPanel(sound.PlayJiaoShiJinShengSound));
        var mianShi = ui.Main.Add(new MianShiPanel());
        gm.AddViews(panel);
        gm.AddViews(mianShi);

        if (mode is Mode.MianShi or Mode.MianShiXiangQing)
        {
            AddSampleStaff(mode);
            var candidates = GameCore.DoZhiXingZhaoPin(true);
            mianShi.ShowPanel(candidates);
            if (mode == Mode.MianShiXiangQing)
            {
                var teShu = candidates.Find(c => c.teShuJiaoShiId != -1) ?? candidates[0];
                mianShi.ShowJiaoShiXiangQing(mianShi.GetItem(teShu) ?? mianShi.mianShiItemList.First());
            }
            return game;
        }

        AddSampleStaff(mode);
        panel.ShowPanel();
        switch (mode)
        {
            case Mode.JinSheng:
            case Mode.WuJinSheng:
                panel.DoKeMuButtonClick(enKeMu.NULL);
                break;
            case Mode.XiangQing:
            case Mode.QueRen:
                panel.DoKeMuButtonClick(enKeMu.ShuXue);
                panel.ShowJiaoShiXiangQing(panel.GetItem(panel.jiaoShiItemDataList[0]));
                if (mode == Mode.QueRen) panel.OnJinShengJiBieButtonClick();
                break;
            case Mode.Long:
                panel.DoKeMuButtonClick(enKeMu.WuLi);
                panel.jiaoShiGrid.ScrollOffset = panel.jiaoShiGrid.MaxOffset / 2;
                break;
            default:
                panel.DoKeMuButtonClick(enKeMu.ShuXue);
                break;
        }
        return game;
    }

    private static void AddSampleStaff(Mode mode)
    {
        var names = GameDatas.jiaoShiNameDatas;
        var today = GameDatas.GetCurrentGameDateTime();
        var n = 0;
        JiaoShiData Add(enKeMu keMu, enJiaoShiJiBie jiBie, enXueLi xueLi, float ziZhi, int years)
        {
            var t = new JiaoShiData
            {
                jiaoShiName = names.Count == 0 ? "T" + n : names[(n * 7) % names.Count], keMu = keMu, jiaoShiJiBie = jiBie, jiaoShiXueLi = xueLi,
                jiaoXueZiZhi = ziZhi, ruZhiDateTime = today.AddYears(-years).AddMonths(-(n % 11)), teShuJiaoShiId = -1,
            };
            n++;
            GameDatas.jiaoShiDataList.Add(t);
            return t;
        }

        if (mode == Mode.Long)
        {
            for (var i = 0; i < 600; i++)
                Add(enKeMu.WuLi, (enJiaoShiJiBie)(i % 4), (enXueLi)(i % 4), 0.4f + (i % 60) / 100f, i % 30).yaLi = 30 + i % 70;
            return;
        }

        var head = Add(enKeMu.ShuXue, enJiaoShiJiBie.JiBie4, enXueLi.ShuoShi, 0.86f, 12);
        head.isZhuRen = true;
        // Ready in the confirmation scene, so it shows the promotion question with the retirement line.
        head.gongZuoJiXiao = mode == Mode.QueRen ? 700000 : 250000;
        head.yaLi = 67;
        var teShu = GameDatas.teShuJiaoShiDatas.Values.FirstOrDefault(s => s.keMu == enKeMu.ShuXue) ?? GameDatas.teShuJiaoShiDatas.Values.FirstOrDefault();
        var special = Add(enKeMu.ShuXue, enJiaoShiJiBie.JiBie2, teShu?.xueLi ?? enXueLi.BoShi, 0.4f, 3);
        if (teShu != null)
        {
            special.teShuJiaoShiId = teShu.weiYiId;
            special.jiaoShiName = teShu.jiaoShiName;
        }
        special.gongZuoJiXiao = 30000;
        special.yaLi = 67;
        var training = Add(enKeMu.ShuXue, enJiaoShiJiBie.JiBie1, enXueLi.BenKe, 0.55f, 1);
        training.startJinXiuDateTime = today.AddDays(-40);
        var busy = Add(enKeMu.ShuXue, enJiaoShiJiBie.JiBie1, enXueLi.ZhuanKe, 0.72f, 0);
        busy.yaLi = 134;
        busy.gongZuoJiXiao = 100000;
        if (mode == Mode.WuJinSheng) busy.gongZuoJiXiao = 20000;
        var ready = Add(enKeMu.YuWen, enJiaoShiJiBie.JiBie3, enXueLi.BenKe, 0.99f, 6);
        ready.gongZuoJiXiao = mode == Mode.WuJinSheng ? 1000 : 500000;
        Add(enKeMu.WaiYu, enJiaoShiJiBie.JiBie5, enXueLi.BoShi, 1f, 25).gongZuoJiXiao = 10000;
        Add(enKeMu.WuLi, enJiaoShiJiBie.JiBie6, enXueLi.ShuoShi, 0.93f, 30);
        Add(enKeMu.HuaXue, enJiaoShiJiBie.JiBie2, enXueLi.BenKe, 0.64f, 2).gongZuoJiXiao = mode == Mode.WuJinSheng ? 0 : 125000;
        GameDatas.SaveJiaoShiDataList();
    }

    /// <summary>The overload warning's bobbing on its own, over a sample strip.</summary>
    public static void BuildYaLiDaTiShi(UiRoot ui, bool chinese)
    {
        Localization_Text.systemLanguage = chinese ? SystemLanguage.ChineseSimplified : SystemLanguage.English;
        ui.Main.Add(new Shape("Background", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, Color.Hex("#e6eeea")) { GradientBottom = Color.Hex("#f6efe0") });
        var item = ui.Main.Add(new PreJiaoShiYaLiDaTiShiItem(new Vector2(240, 900)));
        var bubble = item.Add(new Shape("Bubble", 0, 0, 600, 160, Palette.Brick, 30) { ShadowBlur = 12 });
        var text = Localization_Text.Replace(Localization_Text.jiaoShiYaLiGuoDaTiShiText, ("*", GameCore.GetKeMuString(enKeMu.ShuXue)));
        bubble.Add(new TextElement("Text", text, 42, Color.White, HAlign.Center) { Width = 600, Height = 160, VerticalAlign = VAlign.Middle });
    }
}
