/*
 * Reduces an HTML string to a flat list of text blocks in one forward pass, without building a
 * tree. ToBlocks moves from one '<' to the next, gathering text in a single buffer while the tags
 * it meets set the kind of the pending block. AppendText collapses blanks on the way in, and Flush
 * turns the buffer into a block at each block-level tag and once more at the end.
 */
using System.Net;
using System.Text;

namespace XueXiao.UI;

public enum DocumentBlockKind { Title, Heading, Paragraph, ListItem }

/// <summary>One paragraph of a document as the in-game reader shows it: plain text, no markup.</summary>
public readonly record struct DocumentBlock(DocumentBlockKind Kind, string Text);

/// <summary>
/// Turns the game's own consent documents (simple HTML we write) into plain paragraphs for the in-game reader:
/// h1 is the title, h2–h6 headings, p/div paragraphs, li list items, br a line break, a link its text with the
/// address after it. The head, styles, scripts and comments are left out, every other tag is dropped with its
/// text kept, entities are decoded and runs of blanks become one.
/// </summary>
public static class ConsentHtml
{
    /// <summary>
    /// Kept in lower case: TagName lowers a name before the lookup, and the set compares
    /// case-sensitively.
    /// </summary>
    private static readonly HashSet<string> Hidden = ["head", "title", "style", "script", "template"];

    public static List<DocumentBlock> ToBlocks(string? html)
    {
        var blocks = new List<DocumentBlock>();
        if (string.IsNullOrEmpty(html)) return blocks;
        var text = new StringBuilder();
        var kind = DocumentBlockKind.Paragraph;
        string? href = null;
        var linkStart = 0;
        // The hidden element being skipped, or null. Only a closing tag of the same name ends it,
        // so a closing title inside head does not bring text back.
        string? hiddenBy = null;
        var i = 0;
        while (i < html.Length)
        {
            if (html[i] != '<')
            {
                var next = html.IndexOf('<', i + 1);
                if (next < 0) next = html.Length;
                // Decoding comes after the split at '<', so an escaped less-than sign becomes text
                // and is not taken for a tag.
                if (hiddenBy == null) AppendText(text, WebUtility.HtmlDecode(html[i..next]));
                i = next;
                continue;
            }
            if (string.CompareOrdinal(html, i, "<!--", 0, 4) == 0)
            {
                // Tested before tags because a comment may itself contain '>'. One that is never
                // closed swallows the rest of the document.
                var end = html.IndexOf("-->", i + 4, StringComparison.Ordinal);
                i = end < 0 ? html.Length : end + 3;
                continue;
            }
            var close = html.IndexOf('>', i + 1);
            if (close < 0 || !IsTagStart(html, i + 1))
            {
                // A '<' that starts no tag is text.
                if (hiddenBy == null) AppendText(text, "<");
                i++;
                continue;
            }
            var tag = html[(i + 1)..close];
            i = close + 1;
            var closing = tag.StartsWith('/');
            var name = TagName(closing ? tag[1..] : tag);
            if (hiddenBy != null)
            {
                if (closing && name == hiddenBy) hiddenBy = null;
                continue;
            }
            if (!closing && Hidden.Contains(name) && !tag.EndsWith('/'))
            {
                hiddenBy = name;
                continue;
            }
            switch (name)
            {
                case "h1" or "h2" or "h3" or "h4" or "h5" or "h6" or "p" or "div" or "li" or "ul" or "ol" or "tr" or "table" or "blockquote":
                    // The buffer was gathered under the previous kind, so it must be flushed
                    // before kind changes. With "A" in an h2 and a bare "b" after it, the closing
                    // tag emits A as a Heading and resets to Paragraph, which b then gets.
                    Flush(blocks, text, kind);
                    kind = closing ? DocumentBlockKind.Paragraph : name switch
                    {
                        "h1" => DocumentBlockKind.Title,
                        "li" => DocumentBlockKind.ListItem,
                        _ when name[0] == 'h' && name.Length == 2 => DocumentBlockKind.Heading,
                        _ => DocumentBlockKind.Paragraph,
                    };
                    break;
                case "br":
                    // AppendText writes blanks only as spaces, so a line feed in the buffer always
                    // stands for a br.
                    TrimEndSpace(text);
                    text.Append('\n');
                    break;
                case "a" when !closing:
                    href = Attribute(tag, "href");
                    linkStart = text.Length;
                    break;
                case "a":
                    // Other targets, such as relative ones, add nothing and leave just the link's
                    // text.
                    if (href != null && (href.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ||
                                         href.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ||
                                         href.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)))
                    {
                        var address = href.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? href[7..] : href;
                        // A link reading "Help" gets its address in brackets; an empty link shows
                        // the address itself, and one already reading as its address is not
                        // doubled.
                        var shown = text.ToString(linkStart, text.Length - linkStart).Trim();
                        if (shown.Length == 0) AppendText(text, address);
                        else if (shown != address) AppendText(text, " (" + address + ")");
                    }
                    href = null;
                    break;
            }
        }
        // Emits text after the last block tag, or in a block left unclosed.
        Flush(blocks, text, kind);
        return blocks;
    }

    private static bool IsTagStart(string s, int i) =>
        i < s.Length && (char.IsAsciiLetter(s[i]) || s[i] == '/' || s[i] == '!');

    private static string TagName(string tag)
    {
        // Stops at the first other character, so "br/" gives "br".
        var end = 0;
        while (end < tag.Length && (char.IsAsciiLetterOrDigit(tag[end]) || tag[end] == '!')) end++;
        return tag[..end].ToLowerInvariant();
    }

    /// <summary>A quoted attribute's decoded value, or null.</summary>
    private static string? Attribute(string tag, string name)
    {
        var at = tag.IndexOf(name + "=", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return null;
        var start = at + name.Length + 1;
        if (start >= tag.Length) return null;
        var quote = tag[start];
        // An unquoted value counts as missing.
        if (quote is not ('"' or '\'')) return null;
        var end = tag.IndexOf(quote, start + 1);
        return end < 0 ? null : WebUtility.HtmlDecode(tag[(start + 1)..end]).Trim();
    }

    /// <summary>
    /// A non-breaking space is not listed, so runs of them survive inside a line.
    /// </summary>
    private static bool IsBlank(char c) => c is ' ' or '\t' or '\n' or '\r' or '\f';

    private static void AppendText(StringBuilder into, string s)
    {
        foreach (var c in s)
        {
            if (IsBlank(c))
            {
                // Checks the buffer's end rather than s, so blanks also collapse across calls: "a
                // " then " b" gives "a b".
                if (into.Length > 0 && !IsBlank(into[^1])) into.Append(' ');
                continue;
            }
            into.Append(c);
        }
    }

    private static void TrimEndSpace(StringBuilder s)
    {
        while (s.Length > 0 && s[^1] == ' ') s.Length--;
    }

    private static void Flush(List<DocumentBlock> blocks, StringBuilder text, DocumentBlockKind kind)
    {
        // Trims each line, then drops empty lines at both ends but keeps inner ones. A block left
        // with no text is not added.
        var lines = text.ToString().Split('\n').Select(l => l.Trim());
        var s = string.Join('\n', lines).Trim('\n');
        text.Clear();
        if (s.Length > 0) blocks.Add(new DocumentBlock(kind, s));
    }
}
