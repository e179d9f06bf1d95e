// A school in one file (.xuexiao), to move it to another computer: every stored key of the slot, the formats
// it was written in, and a checksum over it all.
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>What an import came to: the new slot, or why nothing was imported.</summary>
public sealed record CunDangDaoRuJieGuo(int? CunDangId, string XueXiaoName, string? Refusal)
{
    public bool IsSuccess => CunDangId != null;
    public static CunDangDaoRuJieGuo Refused(string why) => new(null, string.Empty, why);
}

/// <summary>
/// Export and import of one slot. The file holds each of the slot's keys by its base name (the slot id left
/// off), so an import can put the school under a new id; the user id is left out, so the imported school makes
/// its own and its leaderboard records never meet the original's. A file that is cut short, changed, made by
/// another program or by a newer version is refused with a clear message, and the store is left as it was.
/// </summary>
public static class CunDangWenJian
{
    public const string Extension = ".xuexiao";
    public const string Format = "xuexiao-school";
    public const int FormatVersion = 1;

    /// <summary>No school file comes near this; anything larger is not one.</summary>
    public const int MaxBytes = 64 << 20;

    private const string IntKind = "i", TextKind = "t";

    /// <summary>Base names of the keys a school file carries: the save format's (without the user id) and our own.</summary>
    public static IReadOnlyList<string> GetKeyBases()
    {
        var bases = new List<string>();
        var zero = new SaveKeys(0);
        foreach (var key in zero.All())
        {
            if (key == zero.userIdKey) continue;
            bases.Add(key[..^1]);
        }
        bases.AddRange(GameDatas.ExtraSlotKeyBases);
        return bases;
    }

    /// <summary>The file text of slot <paramref name="cunDangId"/> as stored now.</summary>
    public static string DoDaoChu(int cunDangId)
    {
        var store = GameDatas.Store;
        var keys = new List<(string name, string kind, string value)>();
        var notText = new string('\0', 1);
        foreach (var keyBase in GetKeyBases())
        {
            var key = GameDatas.GetSlotKey(keyBase, cunDangId);
            if (!store.HasKey(key)) continue;
            var text = store.GetString(key, notText);
            if (ReferenceEquals(text, notText))
                keys.Add((keyBase, IntKind, store.GetInt(key).ToString(CultureInfo.InvariantCulture)));
            else
                keys.Add((keyBase, TextKind, text));
        }
        var array = new JsonArray();
        foreach (var (name, kind, value) in keys)
            array.Add(new JsonArray(name, kind, kind == IntKind ? JsonValue.Create(int.Parse(value, CultureInfo.InvariantCulture)) : JsonValue.Create(value)));
        var root = new JsonObject
        {
            ["format"] = Format,
            ["version"] = FormatVersion,
            ["saveVersion"] = GameDatas.CunDangVersion,
            ["school"] = store.GetString(new SaveKeys(cunDangId).xueXiaoNameKey, string.Empty),
            ["keys"] = array,
            ["checksum"] = Checksum(keys),
        };
        // Names stay readable in the file: it is never part of a web page, so no character needs escaping for one.
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    private static string Checksum(IEnumerable<(string name, string kind, string value)> keys)
    {
        var sb = new StringBuilder();
        sb.Append(Format).Append('\u0001').Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\u0002');
        foreach (var (name, kind, value) in keys)
            sb.Append(name).Append('\u0001').Append(kind).Append('\u0001').Append(value).Append('\u0002');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    /// <summary>
    /// Reads a school file and checks everything in it; on success the keys by base name. Nothing is stored.
    /// </summary>
    public static (List<(string name, string kind, string value)>? keys, string schoolName, string? refusal) Read(string text)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            // Our own files start with their format's name; one that breaks off after it was cut short.
            return (null, "", text.Contains('"' + Format + '"', StringComparison.Ordinal)
                ? Localization_Text.daoRuSunHuaiText.Replace("*", "cut short") : Localization_Text.daoRuBuShiWenJianText);
        }
        if (node is not JsonObject root || Str(root, "format") != Format) return (null, "", Localization_Text.daoRuBuShiWenJianText);
        if (Int(root, "version") is not int version || version < 1) return (null, "", Localization_Text.daoRuBuShiWenJianText);
        if (version > FormatVersion) return (null, "", Localization_Text.daoRuXinBanBenText);
        if (Int(root, "saveVersion") is not int saveVersion) return (null, "", Localization_Text.daoRuSunHuaiText.Replace("*", "no save version"));
        if (saveVersion > GameDatas.CunDangVersion) return (null, "", Localization_Text.daoRuXinBanBenText);
        if (saveVersion != GameDatas.CunDangVersion) return (null, "", Localization_Text.daoRuJiuBanBenText);

        if (root["keys"] is not JsonArray array) return (null, "", Localization_Text.daoRuSunHuaiText.Replace("*", "no keys"));
        var known = new HashSet<string>(GetKeyBases(), StringComparer.Ordinal);
        var keys = new List<(string name, string kind, string value)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in array)
        {
            if (item is not JsonArray entry || entry.Count != 3 || Plain(entry[0]) is not string name || Plain(entry[1]) is not string kind)
                return (null, "", Localization_Text.daoRuSunHuaiText.Replace("*", "a key cannot be read"));
            string value;
            if (kind == IntKind && entry[2] is JsonValue iv && iv.TryGetValue<int>(out var n)) value = n.ToString(CultureInfo.InvariantCulture);
            else if (kind == TextKind && Plain(entry[2]) is string t) value = t;
            else return (null, "", Localization_Text.daoRuSunHuaiText.Replace("*", "the key " + name + " cannot be read"));
            // A key this version does not know would be lost on the way in: the file is from a newer game.
            if (!known.Contains(name)) return (null, "", Localization_Text.daoRuXinBanBenText);
            if (!seen.Add(name)) return (null, "", Localization_Text.daoRuSunHuaiText.Replace("*", "the key " + name + " is there twice"));
            keys.Add((name, kind, value));
        }
        if (Str(root, "checksum") != Checksum(keys)) return (null, "", Localization_Text.daoRuSunHuaiText.Replace("*", "the checksum does not match"));

        var nameBase = new SaveKeys(0).xueXiaoNameKey[..^1];
        var school = keys.FirstOrDefault(k => k.name == nameBase).value ?? "";
        // The stored formats cannot carry these in a name; a file whose name breaks them was not written by us.
        if (school.Length == 0 || school.Length > GameCore.MaxXueXiaoNameLength || school.IndexOfAny([',', '*', '@']) >= 0)
            return (null, "", Localization_Text.daoRuSunHuaiText.Replace("*", "the school name"));
        return (keys, school, null);
    }

    /// <summary>
    /// Imports a school file as a new slot (the next free id, its own user id to come), as one unit: the keys,
    /// the slot list, and a trial load of the school, which must read back whole or nothing is kept.
    /// </summary>
    public static CunDangDaoRuJieGuo DoDaoRu(string text)
    {
        var (keys, school, refusal) = Read(text);
        if (keys == null) return CunDangDaoRuJieGuo.Refused(refusal!);
        var store = GameDatas.Store;
        int id;
        try
        {
            using var batch = store.OpenBatch();
            var list = GameDatas.ReadCunDangIdList();
            id = GameDatas.GetNewCunDangId(list);
            // Keys a deleted slot of this id might have left behind must not mix into the new one.
            GameDatas.DoDeleteCunDang(id);
            foreach (var (name, kind, value) in keys)
            {
                var key = GameDatas.GetSlotKey(name, id);
                if (kind == IntKind) store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                else store.SetString(key, value);
            }
            list.Add(id);
            GameDatas.SaveCunDangIdList(list);
            GameDatas.InitGameDatas(id);
            batch.Complete();
        }
        catch (Exception e)
        {
            // Whatever the trial load met, the batch rolled back: the store is as it was.
            GameLog.Log("school file refused on loading: " + e.Message);
            GameDatas.saveKeys = null;
            return CunDangDaoRuJieGuo.Refused(Localization_Text.daoRuSunHuaiText.Replace("*", e.Message));
        }
        return new CunDangDaoRuJieGuo(id, school, null);
    }

    private static string? Plain(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
    private static string? Str(JsonObject o, string name) => Plain(o[name]);
    private static int? Int(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<int>(out var i) ? i : null;
}
