namespace XueXiao.UI;

/// <summary>
/// Sample scenes of the competition screens over a school made with the real rules: the city list, a city's
/// schools, the challenge confirmation, the battle in its states, the end panel and the canteen.
/// </summary>
public static class BiSaiScenes
{
    public enum Mode
    {
        /// <summary>Two cities and a half beaten: page 1 of the city list.</summary>
        ChengShi,
        /// <summary>The city being played, three schools beaten.</summary>
        XueXiao,
        /// <summary>The school list with the clock paused: the strip's resume button.</summary>
        ZanTing,
        /// <summary>The challenge confirmation over the school list.</summary>
        QueRen,
        /// <summary>A battle just opened.</summary>
        ZhanDou,
        /// <summary>A battle mid-attack: cells falling, the banner up, a fighter hit.</summary>
        ZhanDouGongJi,
        /// <summary>A battle with the replace tool in use.</summary>
        ZhanDouGongJu,
        /// <summary>The end panel of a won battle.</summary>
        ShengLi,
        /// <summary>The end panel of a lost battle.</summary>
        ShiBai,
        /// <summary>The canteen with one city selling, one ready and one collecting.</summary>
        ShiTang,
    }

    /// <summary>Builds the school and the screens on <paramref name="ui"/> and opens the one of <paramref name="mode"/>.</summary>
    public static BiSaiUi Build(UiRoot ui, SoundManager? sound, bool chinese, Mode mode)
    {
        Localization_Text.systemLanguage = chinese ? SystemLanguage.ChineseSimplified : SystemLanguage.English;
        var shell = MainScenes.NewGame(ui, sound, 9);
        var gm = shell.Manager;
        var biSai = BiSaiUi.Install(shell);
        gm.DoStartGame(GameCore.DoXinJianCunDang(chinese ? "阳光实验中学" : "Sunrise High"));
        gm.UpdateIsShiJianZanTing(false);
        AddTeachers(2, 0.9f);
        shell.MainPanel.ShowPanel();

        var maxPass = mode switch
        {
            Mode.ChengShi => 23,
            Mode.ShiTang => 24,
            Mode.ZhanDou or Mode.ZhanDouGongJi or Mode.ZhanDouGongJu or Mode.ShengLi or Mode.ShiBai => 12,
            _ => 12,
        };
        GameDatas.maxPassXueXiaoId = maxPass;
        GameDatas.xueXiaoDengJi = 15;
        gm.mainPanel.RefreshTopText();

        if (mode == Mode.ShiTang)
        {
            // City 0 sells, city 1 is ready, city 2 has two of its foods.
            foreach (var c in new[] { 0, 1 })
                foreach (var id in GameDatas.chengShiDatas[c].meiShiList.Keys) GameDatas.yiJieSuoMeiShiList.Add(id);
            foreach (var id in GameDatas.chengShiDatas[2].meiShiList.Keys.Take(2)) GameDatas.yiJieSuoMeiShiList.Add(id);
            GameCore.JiHuoChengShiMeiShi(GameDatas.chengShiDatas[0]);
            shell.MainPanel.RefreshXiaoHongDian();
            shell.MainPanel.OnXiaoShiTangButtonClick();
            return biSai;
        }

        shell.MainPanel.OnChuangGuanButtonClick();
        if (mode == Mode.ChengShi) return biSai;

        var city = GameDatas.chengShiDatas[1];
        gm.selectChengShiPanel.OnGuanKaButtonClick(gm.selectChengShiPanel.items.First(i => i.chengShiData == city));
        if (mode == Mode.XueXiao) return biSai;
        if (mode == Mode.ZanTing)
        {
            gm.UpdateIsShiJianZanTing(true);
            return biSai;
        }
        var next = gm.selectXueXiaoPanel.items[3];
        gm.selectXueXiaoPanel.OnXueXiaoButtonClick(next);
        if (mode == Mode.QueRen) return biSai;
        shell.PressDefaultButton();

        var zhanDou = gm.zhanDouPanel;
        switch (mode)
        {
            case Mode.ZhanDouGongJi:
            {
                var best = zhanDou.GetZuiDaXiaoChuGeZi();
                if (best != null) zhanDou.DoXiaoChuGeZiClick(best);
                // Into the dash, with cells still falling.
                for (var i = 0; i < 36; i++) gm.scheduler.Update(1f / 60f);
                break;
            }
            case Mode.ZhanDouGongJu:
                zhanDou.OnGongJuButtonClick((int)enGongJuType.TiDai);
                zhanDou.DoXiaoChuGeZiClick(zhanDou.xiaoChuGeZiList[14]);
                break;
            case Mode.ShengLi:
            case Mode.ShiBai:
                foreach (var f in (mode == Mode.ShengLi ? zhanDou.selfZhanDouItems : zhanDou.enemyZhanDouItems).Values)
                    f.sumShangHai = 100 + (int)f.keMu * 137;
                foreach (var f in (mode == Mode.ShengLi ? zhanDou.enemyZhanDouItems : zhanDou.selfZhanDouItems).Values)
                    f.sumShangHai = 40 + (int)f.keMu * 21;
                gm.zhanDouOverPanel.ShowPanel(mode == Mode.ShengLi);
                break;
        }
        return biSai;
    }

    /// <summary>Staff the school: <paramref name="perSubject"/> teachers in every subject.</summary>
    public static void AddTeachers(int perSubject, float ziZhi)
    {
        var names = GameDatas.jiaoShiNameDatas;
        var today = GameDatas.GetCurrentGameDateTime();
        var n = 0;
        foreach (var k in EnumLists.KeMus)
            for (var i = 0; i < perSubject; i++, n++)
                GameDatas.jiaoShiDataList.Add(new JiaoShiData
                {
                    jiaoShiName = names.Count == 0 ? "T" + n : names[(n * 7) % names.Count], keMu = k,
                    jiaoShiJiBie = (enJiaoShiJiBie)(1 + (n % 3)), jiaoShiXueLi = enXueLi.BenKe, jiaoXueZiZhi = ziZhi - 0.05f * i,
                    ruZhiDateTime = today.AddYears(-2), teShuJiaoShiId = -1,
                });
        GameDatas.SaveJiaoShiDataList();
    }
}
