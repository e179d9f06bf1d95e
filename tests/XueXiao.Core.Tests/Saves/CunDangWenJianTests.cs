/*
 * Tests carrying a school between stores as text: DoDaoChu exports a slot, and DoDaoRu imports it
 * as a new slot or returns a refusal. ExportedSchool plays a school through the real rules and
 * exports it; the tests then create another HeadlessGame with its own memory store and import
 * there. GameDatas holds the current store and school statically, so whatever is needed from the
 * first game must be captured before the second is created. Refusals are checked by comparing the
 * store before and after.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Saves;

[Collection("GameState")]
public sealed class CunDangWenJianTests
{
    /// <summary>
    /// The slot id belongs to the numbering of the store and not to the school, so it is left out
    /// of the comparison.
    /// </summary>
    private static List<string> SnapshotWithoutId() =>
        GameStateSnapshot.Take().Where(l => !l.StartsWith("cunDangId=", StringComparison.Ordinal)).ToList();

    /// <summary>A school a few months in through the real rules, with teachers, notices, a chosen speed and a user id.</summary>
    /// <summary>Every key a school file carries, by base name, as the store holds it for slot <paramref name="id"/>.</summary>
    private static Dictionary<string, object> SlotKeys(int id)
    {
        // Works only while the current store is a MemoryPreferenceStore. Keys the slot lacks are
        // left out of the result, so a key present on just one side makes two results unequal.
        var all = ((MemoryPreferenceStore)GameDatas.Store).LiveSnapshot();
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var keyBase in CunDangWenJian.GetKeyBases())
            if (all.TryGetValue(GameDatas.GetSlotKey(keyBase, id), out var v)) result[keyBase] = v;
        return result;
    }

    /// <summary>
    /// Exports the second of two schools, so the slot is not the first in its store. Leaves
    /// GameDatas pointing at this game until another is created.
    /// </summary>
    private static (HeadlessGame game, int id, string file, List<string> state, string userId) ExportedSchool()
    {
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 9, SystemLanguage.ChineseSimplified);
        game.NewSlot("先来的中学");
        var id = game.NewSlot("搬家中学");
        GameDatas.currentZhiDaoId = 3;
        GameDatas.SaveZhiDaoId();
        foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);
        // The import test later expects this speed of 2 to have travelled with the school.
        GameCore.DoSheZhiYouXiSuDu(2);
        game.Resume();
        game.RunUntil(new DateTime(2021, 11, 20));
        var userId = GameDatas.ReadUserId();
        // Reloads the school from the store before the snapshot, because the importing side also
        // takes its snapshot straight after OpenSlot. Both states have then passed through
        // loading.
        game.OpenSlot(id);
        var state = SnapshotWithoutId();
        return (game, id, CunDangWenJian.DoDaoChu(id), state, userId);
    }

    [Fact]
    public void AnExportedSchoolImportsAsANewSlotEqualToItWithItsOwnUserId()
    {
        var (_, id, file, state, userId) = ExportedSchool();
        // Must be read before the second game is created below, since that replaces
        // GameDatas.Store.
        var keys = SlotKeys(id);
        // The monthly history and the log travel too, not only the save format's keys.
        Assert.Contains(keys.Keys, k => k.StartsWith("yueDuJiLu", StringComparison.Ordinal) || k.StartsWith("xiaoXiJiLu", StringComparison.Ordinal));
        Assert.Contains("\"format\": \"xuexiao-school\"", file);
        Assert.DoesNotContain(userId, file);

        // Another computer: its own store, already holding a school under id 0.
        var other = HeadlessGame.Create(new MemoryPreferenceStore(), 1, SystemLanguage.ChineseSimplified);
        other.NewSlot("本地中学");
        var result = CunDangWenJian.DoDaoRu(file);
        Assert.True(result.IsSuccess, result.Refusal);
        Assert.Equal("搬家中学", result.XueXiaoName);
        Assert.Equal(1, result.CunDangId);
        Assert.Equal([0, 1], GameDatas.ReadCunDangIdList());

        // Compared before OpenSlot, so the stored values are those the import wrote.
        Assert.Equal(keys, SlotKeys(1));
        other.OpenSlot(1);
        Assert.Equal(state, SnapshotWithoutId());
        Assert.Equal(2, GameDatas.youXiSuDu);
        var newUserId = GameDatas.ReadUserId();
        Assert.NotEqual(userId, newUserId);
        Assert.Matches("^[0-9A-F]{32}-2$", newUserId);
        // And the school runs on.
        other.Resume();
        Assert.True(other.Tick());
    }

    public static TheoryData<string, string> BadFiles()
    {
        var (_, _, file, _, _) = ExportedSchool();
        var keysAt = file.IndexOf("\"keys\"", StringComparison.Ordinal);
        // One digit of a stored value changed, as a bad disk or a hand edit would.
        var digit = file.IndexOfAny("123456789".ToCharArray(), keysAt + 200);
        var damaged = file[..digit] + (file[digit] == '9' ? '8' : (char)(file[digit] + 1)) + file[(digit + 1)..];
        // The first value names the expected refusal. The last case has an unknown key as well as
        // a checksum that is only "x", and still expects "newer", so the unknown key must decide
        // the reason.
        var data = new TheoryData<string, string>
        {
            { "truncated", file[..(file.Length / 2)] },
            { "damaged", damaged },
            { "damaged", file.Replace("\"搬家中学\"", "\"搬家小学\"", StringComparison.Ordinal) },
            { "foreign", "{ \"format\": \"somebody-else\", \"version\": 1 }" },
            { "foreign", "PK\u0003\u0004 this is a zip" },
            { "foreign", "" },
            { "newer", file.Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal) },
            { "newer", file.Replace("\"saveVersion\": 3", "\"saveVersion\": 4", StringComparison.Ordinal) },
            { "newer", file[..keysAt] + "\"keys\": [ [\"jetpackKey\", \"i\", 1] ], \"checksum\": \"x\" }" },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithItsReasonAndChangesNothing(string kind, string text)
    {
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 1, SystemLanguage.ChineseSimplified);
        game.NewSlot("本地中学");
        var store = (MemoryPreferenceStore)GameDatas.Store;
        var before = store.LiveSnapshot();
        // Counting commits also catches one that writes back the same values, which comparing
        // snapshots would miss.
        var committed = store.CommitCount;

        var result = CunDangWenJian.DoDaoRu(text);

        Assert.False(result.IsSuccess);
        // The truncated and damaged cases share the default text. It is compared only up to its
        // full-width bracket, so the wording after that may vary.
        var expected = kind switch
        {
            "foreign" => Localization_Text.daoRuBuShiWenJianText,
            "newer" => Localization_Text.daoRuXinBanBenText,
            _ => Localization_Text.daoRuSunHuaiText.Split('（')[0],
        };
        Assert.StartsWith(expected, result.Refusal);
        Assert.Equal(before, store.LiveSnapshot());
        Assert.Equal(committed, store.CommitCount);
    }

    [Fact]
    public void AFileWhoseChecksumFitsButWhoseSchoolCannotBeReadIsRefusedAndRolledBack()
    {
        // Built by hand with a correct checksum over a teacher line no build writes.
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 1, SystemLanguage.ChineseSimplified);
        var id = game.NewSlot("坏老师中学");
        // Written straight to the store, past the game's rules, and committed before the export.
        // The exporter then computes its checksum over the bad line, so the refusal has to come
        // from reading the school.
        GameDatas.Store.SetString(new SaveKeys(id).jiaoShiDataListKey, "jiaoShiName,王,keMu,NotASubject");
        GameDatas.Store.Commit();
        var file = CunDangWenJian.DoDaoChu(id);

        var fresh = HeadlessGame.Create(new MemoryPreferenceStore(), 1, SystemLanguage.ChineseSimplified);
        fresh.NewSlot("本地中学");
        var store = (MemoryPreferenceStore)GameDatas.Store;
        // Both views are compared with this one afterwards: the committed view shows that nothing
        // was saved, and the live view that no imported value is left waiting for the next commit.
        var before = store.CommittedSnapshot();
        var result = CunDangWenJian.DoDaoRu(file);
        Assert.False(result.IsSuccess);
        Assert.Equal(before, store.CommittedSnapshot());
        Assert.Equal(before, store.LiveSnapshot());
    }
}
