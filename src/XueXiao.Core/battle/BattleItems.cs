using System.Numerics;

namespace XueXiao;

/// <summary>A colour with components 0..1, as the battle screen's texts and banners use.</summary>
public readonly record struct RgbaColor(float r, float g, float b, float a)
{
    public static readonly RgbaColor Green = new(0, 1, 0, 1);
    public static readonly RgbaColor Red = new(1, 0, 0, 1);

    public static RgbaColor FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}

/// <summary>One cell of the match board.</summary>
public sealed class PreXiaoChuGeZiItem
{
    public const float GeZiJianJu = 120f;

    /// <summary>Row-major place on the board, row 0 at the top; always equal to the cell's place in the board list.</summary>
    public int index;
    public enKeMu keMu;
    /// <summary>A cell being eliminated is drawn transparent and counts as empty until it is refilled.</summary>
    public bool isEmpty;
    /// <summary>Where the cell is drawn, in board units; it differs from the slot only while a fall animates.</summary>
    public Vector3 localPosition;

    public int Row => index / GameDatas.XiaoChuGeZiSize;
    public int Column => index % GameDatas.XiaoChuGeZiSize;

    /// <summary>Colours the cell and makes it visible again.</summary>
    public void SetKeMu(enKeMu keMu)
    {
        this.keMu = keMu;
        isEmpty = false;
    }

    public static Vector3 GetSlotPosition(int index) =>
        new(index % GameDatas.XiaoChuGeZiSize * GeZiJianJu - 300f, -(index / GameDatas.XiaoChuGeZiSize * GeZiJianJu), 0f);
}

/// <summary>A floating number on the battle screen: a cleared-cell count (green) or a damage taken (red).</summary>
public sealed class PreShuZhiTextItem
{
    public string shuZhiString = string.Empty;
    /// <summary>Where it appears, in the units of the thing it belongs to (board units for a cell, panel units for a fighter).</summary>
    public Vector3 position;
    public RgbaColor color;
    public bool isXiaoChuGeZiShu;
    /// <summary>The cell it was shown at, or null.</summary>
    public PreXiaoChuGeZiItem? geZi;
    /// <summary>The fighter it was shown at, or null.</summary>
    public PreZhanDouItem? zhanDouItem;
}

/// <summary>One fighter: a subject of one side. The view draws its badge, bar, text, visibility, position and tilt.</summary>
public sealed class PreZhanDouItem
{
    public enKeMu keMu;
    public bool isEnemy;
    public int maxShengMingLi;
    public int currentShengMingLi;
    public int gongJiLi;
    public int sumShangHai;

    /// <summary>Visible on screen (attacks hide the fighters that take no part).</summary>
    public bool isVisible = true;
    /// <summary>Its own slot in panel units.</summary>
    public Vector3 slotPosition;
    /// <summary>Where it is drawn, in panel units; away from the slot only during a dash.</summary>
    public Vector3 position;
    /// <summary>True while it dashes: it is drawn above the fighters of the side it attacks.</summary>
    public bool isDashing;
    /// <summary>Clockwise tilt in degrees (10 while it shakes from a hit).</summary>
    public float rotationZ;

    /// <summary>Fill of the life bar, 0..1; follows the animated value while a hit is shown.</summary>
    public float bloodSliderValue = 1f;
    /// <summary>The life value the bar shows at this moment.</summary>
    public float xianShiShengMingLi;
    /// <summary>"current/max"; changes only when a bar animation ends.</summary>
    public string bloodText = string.Empty;

    internal SequenceHandle? bloodIe;
    internal SequenceHandle? shakeIe;

    public bool IsAlive => currentShengMingLi > 0;

    public void SetKeMu(enKeMu keMu, int shengMingLi, int gongJiLi, bool isEnemy)
    {
        this.keMu = keMu;
        this.isEnemy = isEnemy;
        this.gongJiLi = gongJiLi;
        maxShengMingLi = currentShengMingLi = shengMingLi;
        RefreshBlood();
    }

    public void RefreshBlood()
    {
        xianShiShengMingLi = currentShengMingLi;
        bloodSliderValue = maxShengMingLi <= 0 ? 0f : currentShengMingLi / (float)maxShengMingLi;
        bloodText = CommonDefine.NumberToString2(currentShengMingLi) + "/" + CommonDefine.NumberToString2(maxShengMingLi);
    }
}
