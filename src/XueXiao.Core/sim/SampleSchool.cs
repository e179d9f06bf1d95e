using System.Globalization;

namespace XueXiao;

/// <summary>
/// The big school the benchmarks measure: many teachers of every subject and grade, and cohorts of every year
/// and tier, made from a seeded random source so every run measures the same school.
/// </summary>
public static class SampleSchool
{
    /// <summary>Adds the teachers and cohorts to the open slot (not stored: the caller saves them in its unit).</summary>
    public static void AddTeachersAndCohorts(int teachers, int cohorts, Random random)
    {
        var today = GameDatas.GetCurrentGameDateTime();
        for (var i = 0; i < teachers; i++)
        {
            GameDatas.jiaoShiDataList.Add(new JiaoShiData
            {
                jiaoShiName = "教师" + i.ToString(CultureInfo.InvariantCulture),
                keMu = EnumLists.KeMus[i % EnumLists.KeMus.Length],
                jiaoShiJiBie = (enJiaoShiJiBie)(i % 5),
                jiaoShiXueLi = (enXueLi)(i % 4),
                jiaoXueZiZhi = 0.4f + random.Next(60) / 100f,
                ruZhiDateTime = today.AddYears(-(i % 30)),
            });
        }
        for (var i = 0; i < cohorts; i++)
        {
            var c = new XueShengData((enNianJi)(1 + i % 3), (enXueShengPinZhi)(i % 5), 50 + i);
            foreach (var k in EnumLists.KeMus) c.pingJunXueYeZhis[k] = random.Next(30000);
            GameDatas.xueShengDataList.Add(c);
        }
    }
}
