namespace XueXiao.UI;

/// <summary>
/// One step of the beginner guide: the control it points at (found when the step comes up, since lists
/// build their rows late), or the explanation it shows. The panel draws and runs the step; the step only
/// knows where it applies and when it is done.
/// </summary>
public sealed class PreZhiDaoItem
{
    public PreZhiDaoItem(string name, bool isShuoMing)
    {
        this.name = name;
        this.isShuoMing = isShuoMing;
        LocalizationText();
    }

    public readonly string name;

    /// <summary>An explanation: a pulsing hand, a typed text, a tap anywhere goes on.</summary>
    public readonly bool isShuoMing;

    /// <summary>The control the step points at, resolved at run time; for explanations the screen they speak of.</summary>
    public Func<Element?> clickButtonGo = () => null;

    /// <summary>
    /// A pointing step that is locked lets only its control be tapped. Steps shown while the school runs are
    /// hints instead: the player may do something else first and come back to them.
    /// </summary>
    public bool isSuoDing = true;

    /// <summary>Shows the "tap here" label by the hand.</summary>
    public bool hasDianZheLiText = true;

    /// <summary>Extra condition for showing the step (the screen is the top one, no dialog over it...).</summary>
    public Func<bool>? isReady;

    /// <summary>The step was done some other way (a keyboard shortcut, a tap before the hand came up).</summary>
    public Func<bool>? isWanCheng;

    /// <summary>
    /// Where the guide must go when this step can no longer be reached from where the game stands (a dialog
    /// that a restart closed); null while the step still applies.
    /// </summary>
    public Func<int?>? redirect;

    /// <summary>Where the explanation's bubble stands on the canvas, when not at its usual place (over what it explains).</summary>
    public float? shuoMingBoxY;

    /// <summary>The full explanation text; empty on pointing steps.</summary>
    public string shuoMingString = "";

    /// <summary>Sets the explanation from the step's name.</summary>
    public void LocalizationText()
    {
        string? text = name switch
        {
            "PingJiShuoMing" => Localization_Text.PingJiShuoMing,
            "NianLingShuoMing" => Localization_Text.NianLingShuoMingText,
            "JiaoXueZhiLiangShuoMing" => Localization_Text.JiaoXueZhiLiangShuoMing,
            "PingJunJiaoXueZhiLiang" => Localization_Text.PingJunJiaoXueZhiLiang,
            "JiaoXueZiZhiShuoMing" => Localization_Text.JiaoXueZiZhiShuoMing,
            "JiaoShiJinXiuShuoMing" => Localization_Text.JiaoShiJinXiuShuoMing,
            "ZhiDaoWanChengShuoMing" => Localization_Text.ZhiDaoWanChengShuoMing,
            "JinShengJinDuShuoMing" => Localization_Text.JinShengJinDuShuoMing,
            "YaLiShuoMing" => Localization_Text.YaLiShuoMing,
            "XiaoChuShuoMing1" => Localization_Text.XiaoChuShuoMing1,
            "XiaoChuShuoMing2" => Localization_Text.XiaoChuShuoMing2,
            "YongJiDuShuoMing" => Localization_Text.YongJiDuShuoMing,
            "RongNaXueShengShuoMing" => Localization_Text.RongNaXueShengShuoMing,
            "XuYaoJiaoShiShuoMing" => Localization_Text.XuYaoJiaoShiShuoMing,
            "DiaoLuoMeiShiShuoMing" => Localization_Text.DiaoLuoMeiShiShuoMing,
            "GongZuoNianLingShuoMing" => Localization_Text.GongZuoNianLingShuoMing,
            "XueLiShuoMing" => Localization_Text.XueLiShuoMing,
            _ => null,
        };
        if (text != null) shuoMingString = text;
    }

    /// <summary>The typing animation's pieces: characters in Chinese, words and single spaces otherwise.</summary>
    public static List<string> SplitPieces(string text, bool chinese)
    {
        var pieces = new List<string>();
        if (chinese)
        {
            var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
            while (e.MoveNext()) pieces.Add(e.GetTextElement());
            return pieces;
        }
        var words = text.Split(' ');
        for (var i = 0; i < words.Length; i++)
        {
            if (i > 0) pieces.Add(" ");
            if (words[i].Length > 0) pieces.Add(words[i]);
        }
        return pieces;
    }

    public override string ToString() => "PreZhiDaoItem(" + name + ")";
}
