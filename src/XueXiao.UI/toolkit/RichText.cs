namespace XueXiao.UI;

/// <summary>
/// Text with its colour tags taken out: the characters to draw, each with an index into <see cref="Colors"/>
/// (-1 = the element's own colour). Line breaks are '\n'. Buffers are reused between parses so a text element
/// that changes its words does not allocate once it has grown.
/// </summary>
public sealed class StyledText
{
    public char[] Chars = new char[32];
    public short[] ColorIndex = new short[32];
    public int Length;
    public readonly List<Color> Colors = new();

    public ReadOnlySpan<char> Span => Chars.AsSpan(0, Length);

    public override string ToString() => new(Chars, 0, Length);

    internal void Clear()
    {
        Length = 0;
        Colors.Clear();
    }

    internal void Append(char c, short color)
    {
        if (Length == Chars.Length)
        {
            Array.Resize(ref Chars, Length * 2);
            Array.Resize(ref ColorIndex, Length * 2);
        }
        Chars[Length] = c;
        ColorIndex[Length] = color;
        Length++;
    }
}

/// <summary>The colour tags of the game's texts: &lt;color=#rrggbb&gt; … &lt;/color&gt;, nestable.</summary>
public static class RichText
{
    /// <summary>
    /// Fills <paramref name="into"/> from <paramref name="source"/>. With <paramref name="rich"/> false (text the
    /// player typed) every character is literal. A tag that does not parse, and a closing tag with nothing
    /// open, stay as literal text, as does every '/' outside a tag. "\r\n" and "\n" break the line; a lone '\r' is dropped.
    /// </summary>
    public static void Parse(string? source, bool rich, StyledText into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(source)) return;
        Span<short> stack = stackalloc short[16];
        var depth = 0;
        var s = source.AsSpan();
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            var current = depth == 0 ? (short)-1 : stack[Math.Min(depth, stack.Length) - 1];
            if (c == '\r')
            {
                if (i + 1 < s.Length && s[i + 1] == '\n') i++;
                else continue;
                into.Append('\n', current);
                continue;
            }
            if (rich && c == '<')
            {
                var rest = s[i..];
                if (rest.StartsWith("</color>", StringComparison.OrdinalIgnoreCase) && depth > 0)
                {
                    depth--;
                    i += "</color>".Length - 1;
                    continue;
                }
                if (rest.StartsWith("<color=", StringComparison.OrdinalIgnoreCase))
                {
                    var close = rest.IndexOf('>');
                    if (close > 0 && TryColor(rest["<color=".Length..close], out var col))
                    {
                        var index = IndexOf(into.Colors, col);
                        if (depth < stack.Length) stack[depth] = index;
                        depth++;
                        i += close;
                        continue;
                    }
                }
            }
            into.Append(c, current);
        }
    }

    /// <summary>The text without its tags (what a player would read).</summary>
    public static string Strip(string source)
    {
        var st = new StyledText();
        Parse(source, true, st);
        return st.ToString();
    }

    private static short IndexOf(List<Color> colors, Color c)
    {
        var i = colors.IndexOf(c);
        if (i >= 0) return (short)i;
        colors.Add(c);
        return (short)(colors.Count - 1);
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"').Trim('\'');
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = value switch
        {
            var v when v.Equals("red", StringComparison.OrdinalIgnoreCase) => new Color(255, 0, 0),
            var v when v.Equals("green", StringComparison.OrdinalIgnoreCase) => new Color(0, 128, 0),
            var v when v.Equals("yellow", StringComparison.OrdinalIgnoreCase) => new Color(255, 235, 4),
            var v when v.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.White,
            var v when v.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.Black,
            var v when v.Equals("blue", StringComparison.OrdinalIgnoreCase) => new Color(0, 0, 255),
            var v when v.Equals("orange", StringComparison.OrdinalIgnoreCase) => new Color(255, 165, 0),
            _ => default,
        };
        return color.A != 0;
    }
}

/// <summary>One coloured piece of a line: characters [Start, Start + Length) of the styled text.</summary>
public struct TextRun
{
    public int Start;
    public int Length;
    public short ColorIndex;
    public float X;
    public float Width;
}

public struct TextLine
{
    public int FirstRun;
    public int RunCount;
    public float Width;
}

/// <summary>
/// Lines and coloured runs of a styled text at a width. Chinese breaks between any two characters, words of
/// Latin script at spaces (a word longer than the line is cut); closing punctuation never starts a line and
/// opening punctuation never ends one: the character before is carried down with it.
/// </summary>
public sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();
    public readonly List<TextRun> Runs = new();
    public float Width;
    public float LineHeight;
    public float Height => Lines.Count * LineHeight;

    private const string NoLineStart = "，。、；：？！）》」』】〉〕’”…—·%‰℃,.;:?!)]}％～~";
    // 第 makes an ordinal of the number after it ("第1,234名"): it stays on the line of its number.
    private const string NoLineEnd = "（《「『【〈〔‘“([{￥$第";

    public static bool IsNoLineStart(char c) => NoLineStart.Contains(c);
    public static bool IsNoLineEnd(char c) => NoLineEnd.Contains(c);

    /// <summary>Characters of scripts written without spaces: a line may break on either side of them.</summary>
    public static bool IsIdeographic(char c) =>
        c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;

    public void Build(StyledText text, IFontMetrics metrics, float fontSize, float maxWidth, float lineSpacing = 1f)
    {
        Lines.Clear();
        Runs.Clear();
        Width = 0;
        LineHeight = metrics.LineHeight(fontSize) * lineSpacing;
        var chars = text.Chars;
        var n = text.Length;
        if (n == 0) return;
        var wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        var lineStart = 0;
        var x = 0f;
        var candidate = -1;
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            if (c == '\n')
            {
                EmitLine(text, metrics, fontSize, lineStart, i);
                lineStart = i + 1;
                x = 0;
                candidate = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(chars, i)) candidate = i;
            var w = AdvanceAt(chars, i, n, metrics, fontSize);
            if (wrap && i > lineStart && x + w > maxWidth && c != ' ')
            {
                int breakAt;
                if (candidate > lineStart) breakAt = candidate;
                else
                {
                    breakAt = i;
                    // Nothing to carry down: let the punctuation hang past the edge instead.
                    if (IsNoLineStart(c)) breakAt = i + 1;
                }
                if (breakAt >= n || chars[breakAt] == '\n')
                {
                    x += w;
                    continue;
                }
                EmitLine(text, metrics, fontSize, lineStart, breakAt);
                lineStart = breakAt;
                while (lineStart < n && chars[lineStart] == ' ') lineStart++;
                i = lineStart - 1;
                x = 0;
                candidate = -1;
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < n) i++;
            x += w;
        }
        EmitLine(text, metrics, fontSize, lineStart, n);
    }

    private static float AdvanceAt(char[] chars, int i, int n, IFontMetrics m, float size)
    {
        var c = chars[i];
        if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(chars[i + 1]))
            return m.Advance(char.ConvertToUtf32(c, chars[i + 1]), size);
        return m.Advance(c, size);
    }

    private static bool CanBreakBefore(char[] chars, int i)
    {
        var c = chars[i];
        var prev = chars[i - 1];
        if (char.IsLowSurrogate(c)) return false;
        if (IsNoLineStart(c) || IsNoLineEnd(prev)) return false;
        if (prev == ' ') return true;
        return IsIdeographic(c) || IsIdeographic(prev);
    }

    private void EmitLine(StyledText text, IFontMetrics metrics, float fontSize, int start, int end)
    {
        // Spaces at the end of a wrapped line take no room.
        var trimmedEnd = end;
        while (trimmedEnd > start && text.Chars[trimmedEnd - 1] == ' ') trimmedEnd--;
        var line = new TextLine { FirstRun = Runs.Count };
        var x = 0f;
        var i = start;
        while (i < trimmedEnd)
        {
            var color = text.ColorIndex[i];
            var runStart = i;
            var runX = x;
            while (i < trimmedEnd && text.ColorIndex[i] == color)
            {
                x += AdvanceAt(text.Chars, i, trimmedEnd, metrics, fontSize);
                i += char.IsHighSurrogate(text.Chars[i]) && i + 1 < trimmedEnd ? 2 : 1;
            }
            Runs.Add(new TextRun { Start = runStart, Length = i - runStart, ColorIndex = color, X = runX, Width = x - runX });
        }
        line.RunCount = Runs.Count - line.FirstRun;
        line.Width = x;
        Lines.Add(line);
        if (x > Width) Width = x;
    }

    /// <summary>The text of one line, for tests and debugging.</summary>
    public string LineText(StyledText text, int line)
    {
        var l = Lines[line];
        var sb = new System.Text.StringBuilder();
        for (var r = l.FirstRun; r < l.FirstRun + l.RunCount; r++)
            sb.Append(text.Chars, Runs[r].Start, Runs[r].Length);
        return sb.ToString();
    }
}
