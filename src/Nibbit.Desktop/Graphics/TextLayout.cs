namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Breaks a text into lines from the widths of its prefixes. Explicit line feeds always break;
/// with wrapping, a line breaks before the character that would cross the width: Japanese may break
/// between two characters except inside a katakana word or between a number and its counter ("5こ",
/// "10%"), a run of Latin letters only at a space, and closing punctuation, a small kana or a long vowel
/// mark never starts a line. Japanese written with spaces between its words keeps them whole:
/// where such a line can end between words (at a space, after a comma, a full stop, a middle dot or
/// a closing bracket, or before an opening bracket) and still be at least half full, it ends there.
/// Prose without those spaces fills its lines. A paragraph never ends on a line of one or two characters
/// ("住める|よ。") where the break rules let the line before give it more: those two lines are evened out.
/// </summary>
public static class TextLayout
{
    public readonly struct Line
    {
        public readonly int start, length;
        public readonly float width;
        public Line(int start, int length, float width) { this.start = start; this.length = length; this.width = width; }
    }

    /// <summary>
    /// Fills <paramref name="lines"/>. <paramref name="prefix"/>[i] is the width of the first i characters
    /// (so it has text.Length + 1 entries) at a size; <paramref name="scale"/> turns those widths into the
    /// caller's units. <paramref name="maxWidth"/> 0 or less means no limit.
    /// </summary>
    public static void Break(string text, float[] prefix, float scale, bool wrap, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            BreakParagraph(text, prefix, scale, wrap ? maxWidth : 0, lineStart, i, lines);
            lineStart = i + 1;
        }
    }

    static void BreakParagraph(string text, float[] prefix, float scale, float maxWidth, int from, int to, List<Line> lines)
    {
        int start = from;
        bool spaced = maxWidth > 0 && HasSpacesBetweenWords(text, from, to);
        while (true)
        {
            if (maxWidth <= 0 || Width(prefix, scale, start, to) <= maxWidth)
            {
                lines.Add(new Line(start, to - start, Width(prefix, scale, start, to)));
                return;
            }
            // The longest prefix that fits; at least one character so a narrow box still progresses.
            int end = start + 1;
            while (end < to && Width(prefix, scale, start, end + 1) <= maxWidth) end++;
            int cut = spaced ? WordBreak(text, prefix, scale, start, end, maxWidth * 0.5f) : -1;
            if (cut < 0) cut = BackOffToBreak(text, start, end);
            if (!spaced) cut = NearbySeam(text, prefix, scale, start, cut, to, maxWidth);
            int next = cut;
            int visibleEnd = cut;
            while (visibleEnd > start && text[visibleEnd - 1] == ' ') visibleEnd--;
            while (next < to && text[next] == ' ') next++;
            lines.Add(new Line(start, visibleEnd - start, Width(prefix, scale, start, visibleEnd)));
            start = next;
            if (start >= to) return;
            if (Width(prefix, scale, start, to) <= maxWidth)
            {
                int last = lines.Count - 1, from2 = lines[last].start;
                int cut2 = Visible(text, start, to) <= ShortLastLine ? BalancedCut(text, prefix, scale, from2, cut, to, maxWidth, spaced) : -1;
                if (cut2 < 0) continue;
                // The line before gives its tail to the last line, which would otherwise hold one or two characters alone.
                int end2 = cut2;
                while (end2 > from2 && text[end2 - 1] == ' ') end2--;
                lines[last] = new Line(from2, end2 - from2, Width(prefix, scale, from2, end2));
                start = cut2;
                while (start < to && text[start] == ' ') start++;
            }
        }
    }

    /// <summary>How many characters a line of prose without spaces gives up to end where a word most likely ends.</summary>
    const int SeamReach = 2;

    /// <summary>
    /// In prose without spaces, a break a character or two before <paramref name="cut"/> where a word most likely
    /// ends ("データの|引継ぎ" rather than "データの引|継ぎ"), if the line stays more than half full and the
    /// paragraph takes no more lines for it; else <paramref name="cut"/>.
    /// </summary>
    static int NearbySeam(string text, float[] prefix, float scale, int start, int cut, int to, float maxWidth)
    {
        if (cut >= to || IsSeam(text, cut)) return cut;
        for (int c = cut - 1; c >= cut - SeamReach && c > start; c--)
        {
            if (Width(prefix, scale, start, c) < maxWidth * 0.5f) break;
            if (!IsSeam(text, c) || !CanBreakBefore(text, c)) continue;
            return LinesFrom(text, prefix, scale, c, to, maxWidth) <= LinesFrom(text, prefix, scale, cut, to, maxWidth) ? c : cut;
        }
        return cut;
    }

    /// <summary>The lines the plain breaking (longest fit, then the break rules) makes of [start, to).</summary>
    static int LinesFrom(string text, float[] prefix, float scale, int start, int to, float maxWidth)
    {
        int n = 0;
        while (start < to)
        {
            n++;
            if (Width(prefix, scale, start, to) <= maxWidth) break;
            int end = start + 1;
            while (end < to && Width(prefix, scale, start, end + 1) <= maxWidth) end++;
            start = BackOffToBreak(text, start, end);
        }
        return n;
    }

    /// <summary>A last line of this many characters or fewer ("よ。") is lengthened from the line before when the box allows.</summary>
    const int ShortLastLine = 2;

    /// <summary>Characters that show (spaces not counted) in [start, end).</summary>
    static int Visible(string text, int start, int end)
    {
        int n = 0;
        for (int i = start; i < end; i++)
            if (text[i] != ' ' && text[i] != '\u3000' && !char.IsLowSurrogate(text[i])) n++;
        return n;
    }

    /// <summary>
    /// A break in (from, cut) for the last two lines of a paragraph, the second running to <paramref name="to"/>:
    /// the last line fits and holds more than <see cref="ShortLastLine"/> characters, and the two lines are as
    /// even as the break rules allow (the later break when two are as even). Words set apart by spaces stay
    /// whole where such a break exists; in prose without spaces a break where a word most likely ends (kana
    /// before a kanji, katakana or digit: "作って|住める", "にびっとは|レベル") is taken over one inside a word
    /// ("住め|る", "にびっ|と"), as long as the first line keeps a third of the two. -1 when no break does better
    /// than <paramref name="cut"/>.
    /// </summary>
    static int BalancedCut(string text, float[] prefix, float scale, int from, int cut, int to, float maxWidth, bool spaced)
    {
        int best = -1, bestWord = -1, bestSeam = -1;
        float bestWidth = float.MaxValue, bestWordWidth = float.MaxValue, bestSeamWidth = float.MaxValue;
        for (int c = cut - 1; c > from; c--)
        {
            int next = c;
            while (next < to && text[next] == ' ') next++;
            float second = Width(prefix, scale, next, to);
            if (second > maxWidth) break;
            if (Visible(text, next, to) <= ShortLastLine || !CanBreakBefore(text, c)) continue;
            int end = c;
            while (end > from && text[end - 1] == ' ') end--;
            if (end == from) continue;
            float wider = MathF.Max(Width(prefix, scale, from, end), second);
            if (wider < bestWidth) { bestWidth = wider; best = c; }
            if (spaced && IsWordBreak(text, c) && wider < bestWordWidth) { bestWordWidth = wider; bestWord = c; }
            if (IsSeam(text, c) && wider < bestSeamWidth && Width(prefix, scale, from, end) * 3f >= Width(prefix, scale, from, to))
            { bestSeamWidth = wider; bestSeam = c; }
        }
        // A whole word alone on the last line is better than a word split to lengthen it.
        if (spaced && IsWordBreak(text, cut)) return bestWord;
        if (bestWord >= 0) return bestWord;
        return bestSeam >= 0 ? bestSeam : best;
    }

    /// <summary>Where a word most likely ends in Japanese written without spaces: after a punctuation mark, or kana followed by a kanji, katakana or digit.</summary>
    static bool IsSeam(string text, int cut)
    {
        char prev = text[cut - 1], next = text[cut];
        if (WordEnd.Contains(prev)) return true;
        return IsHiragana(prev) && (IsKanji(next) || IsKatakana(next) || char.IsAsciiDigit(next) || WordStart.Contains(next));
    }

    static bool IsWordBreak(string text, int cut) =>
        WordEnd.Contains(text[cut - 1]) || (cut < text.Length && WordStart.Contains(text[cut]));

    // A plain method, not a local function over the loop's variables: that would make a closure and a
    // delegate on every call, the bulk of what a frame of text allocated.
    static float Width(float[] prefix, float scale, int start, int end) => (prefix[end] - prefix[start]) * scale;

    /// <summary>Whether the paragraph sets Japanese words apart with spaces (a space with wide characters on both sides).</summary>
    static bool HasSpacesBetweenWords(string text, int from, int to)
    {
        for (int i = from + 1; i < to - 1; i++)
            if ((text[i] == ' ' || text[i] == '　') && IsWide(text[i - 1]) && IsWide(text[i + 1])) return true;
        return false;
    }

    /// <summary>The last break between words in (start, end] whose line is at least <paramref name="least"/> wide, or -1.</summary>
    static int WordBreak(string text, float[] prefix, float scale, int start, int end, float least)
    {
        for (int cut = end; cut > start && Width(prefix, scale, start, cut) >= least; cut--)
        {
            if (IsWordBreak(text, cut) && CanBreakBefore(text, cut)) return cut;
        }
        return -1;
    }

    /// <summary>Moves a break at <paramref name="end"/> back so it neither splits a word nor starts a line with punctuation.</summary>
    static int BackOffToBreak(string text, int start, int end)
    {
        for (int cut = end; cut > start; cut--)
            if (CanBreakBefore(text, cut)) return cut;
        return end;
    }

    static bool CanBreakBefore(string text, int i)
    {
        if (i >= text.Length) return true;
        char next = text[i], prev = text[i - 1];
        if (char.IsLowSurrogate(next)) return false;
        if (NoLineStart.Contains(next)) return false;
        if (NoLineEnd.Contains(prev)) return false;
        if (next == ' ' || prev == ' ') return true;
        // A katakana word ("ハムスター") and a number with its counter ("5こ", "10%") are one word each.
        if (IsKatakana(prev) && IsKatakana(next)) return false;
        // A kanji keeps the kana written right after it ("引き継ぎ" is not split after "引").
        if (IsKanji(prev) && IsHiragana(next)) return false;
        if (char.IsAsciiDigit(prev)) return false;
        return IsWide(prev) || IsWide(next);
    }

    static bool IsKanji(char c) => c is >= '\u4E00' and <= '\u9FFF' or '々';

    static bool IsHiragana(char c) => c is >= '\u3041' and <= '\u3096';

    static bool IsKatakana(char c) => c is >= '\u30A1' and <= '\u30FA' or '\u30FC' or >= '\uFF66' and <= '\uFF9F';

    const string NoLineStart = "、。，．,.)）]］}｝」』】〕〉》〟’”！？!?：；:;%％・ーぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々ゝゞヽヾ〜…‥";
    const string NoLineEnd = "(（[［{｛「『【〔〈《〝‘“";
    const string WordEnd = " 　、。・，．！？」』）】";
    const string WordStart = " 　「『（【";

    static bool IsWide(char c) => c >= 0x2E80;
}
