using System.Globalization;
using System.Text;

namespace XueXiao.Server;

/// <summary>
/// What other players see of a school name. Names are stored as sent; what the server passes on can never
/// reorder, hide or fake the text around it: bidirectional controls, zero-width and every other invisible
/// format character, control characters, line or paragraph separators and private-use or unassigned code points are dropped, lone surrogates become
/// U+FFFD, and a run of combining marks keeps only its first <see cref="MaxCombiningRun"/>. A name that is blank
/// after that, or that the game's banned-word list catches, is shown as a placeholder.
/// </summary>
public static class SchoolNames
{
    public const int MaxCombiningRun = 2;

    /// <summary>The name without anything invisible or reordering; may be empty.</summary>
    public static string Clean(string name)
    {
        var sb = new StringBuilder(name.Length);
        var marks = 0;
        var i = 0;
        while (i < name.Length)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                sb.Append('\uFFFD');
                marks = 0;
                i += Math.Max(used, 1);
                continue;
            }
            i += used;
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Format:            // bidi embeddings, overrides and isolates, ZWSP/ZWJ/ZWNJ, BOM, soft hyphen
                case UnicodeCategory.Control:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.OtherNotAssigned:  // nobody can tell what an unassigned code point will draw as
                case UnicodeCategory.PrivateUse:        // nor a private-use one: each font draws its own, or nothing
                    continue;
                case UnicodeCategory.NonSpacingMark:
                case UnicodeCategory.SpacingCombiningMark:
                case UnicodeCategory.EnclosingMark:
                    // A mark needs something to sit on; a stack of them paints over the neighbouring lines.
                    if (sb.Length == 0 || ++marks > MaxCombiningRun) continue;
                    sb.Append(rune.ToString());
                    continue;
                case UnicodeCategory.SpaceSeparator:
                    marks = 0;
                    // Every kind of blank is one ordinary or ideographic blank, and runs of them are one.
                    var blank = rune.Value == 0x3000 ? '\u3000' : ' ';
                    if (sb.Length > 0 && sb[^1] is ' ' or '\u3000') continue;
                    sb.Append(blank);
                    continue;
                default:
                    // Hangul fillers and similar code points draw nothing although they are letters.
                    if (rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800) continue;
                    marks = 0;
                    sb.Append(rune.ToString());
                    continue;
            }
        }
        return sb.ToString().Trim(' ', '\u3000');
    }

    /// <summary>The name as boards show it: cleaned, or a placeholder when blank or banned.</summary>
    public static string GetShownName(string name, IEnumerable<string> bannedWords, string blankPlaceholder, string bannedPlaceholder)
    {
        var clean = Clean(name);
        if (clean.Length == 0) return blankPlaceholder;
        return GameDatas.GetPingBiCi(clean, bannedWords).Length > 0 ? bannedPlaceholder : clean;
    }
}
