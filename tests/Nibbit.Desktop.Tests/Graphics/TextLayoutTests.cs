using Nibbit.Desktop.Graphics;

namespace Nibbit.Desktop.Tests.Graphics;

public class TextLayoutTests
{
    // Every character is one unit wide, so the widths in the cases are character counts.
    static string Layout(string text, bool wrap, float maxWidth, float scale = 1f)
    {
        var prefix = Enumerable.Range(0, text.Length + 1).Select(i => (float)i).ToArray();
        var lines = new List<TextLayout.Line>();
        TextLayout.Break(text, prefix, scale, wrap, maxWidth, lines);
        Assert.All(lines, l => Assert.Equal(l.length * scale, l.width));
        return string.Join("|", lines.Select(l => text.Substring(l.start, l.length)));
    }

    [Theory]
    [InlineData("abc def ghi", 7, "abc def|ghi")]
    [InlineData("ab cd", 3, "ab|cd")]                      // the space at the break is dropped
    [InlineData("abcdefgh", 3, "abc|def|gh")]              // one long word still breaks
    [InlineData("あいうえおかき", 4, "あいうえ|おかき")]      // Japanese breaks between any two characters
    [InlineData("あいう。えお", 3, "あい|う。|えお")]       // a full stop never starts a line (and the line may end after it)
    [InlineData("ごはんをあげる「ニビット」", 8, "ごはんをあげる|「ニビット」")]  // an opening bracket never ends one
    [InlineData("コインx100", 5, "コイン|x100")]           // a Latin run after Japanese moves as a whole
    [InlineData("一行目\n二行目です", 4, "一行目|二行|目です")]    // (not "二行目で|す": the last line is evened out)
    [InlineData("ごはんは おみせで かえます", 8, "ごはんは|おみせで|かえます")]    // words set apart by spaces stay whole
    [InlineData("ごはん・おてつだい・たまご など", 8, "ごはん・|おてつだい・|たまご など")]  // and so do words after a middle dot
    [InlineData("タイトルの「データを送る」 です", 9, "タイトルの|「データを送る」|です")]  // or before an opening bracket
    [InlineData("あいう、えおかきく", 6, "あいう、|えおかきく")]        // prose without spaces ends a line after a comma a character or two back
    [InlineData("あいうえおかきくけこさしすせそ", 6, "あいうえおか|きくけこさし|すせそ")]  // and otherwise fills its lines
    [InlineData("パスコードを使ってデータの引継ぎを完了", 14, "パスコードを使ってデータの|引継ぎを完了")]  // where a word most likely ends: "の|引継ぎ", not "の引|継ぎ"
    [InlineData("ハムスターの大好物。森でとれる", 8, "ハムスターの大好|物。森でとれる")]  // unless ending there would take the paragraph a line more
    [InlineData("あ いうえおかきくけ", 6, "あ いうえお|かきくけ")]            // unless the line would end less than half full
    [InlineData("おへやにハムスターがいるね", 6, "おへやに|ハムスターが|いるね")]   // a katakana word is never split
    [InlineData("きのみを5こしゅうかくする", 5, "きのみを|5こしゅう|かくする")]  // a number keeps its counter
    [InlineData("ちからが10%アップ", 7, "ちからが10%|アップ")]                // and its percent sign
    [InlineData("きゃっきゃとあそぶ", 5, "きゃっきゃ|とあそぶ")]                // small kana stay with the one before
    [InlineData("すでに引き継ぎが終了", 4, "すでに|引き継ぎ|が終了")]          // a kanji keeps the kana written after it
    [InlineData("すごーい！すごーい！", 4, "すごー|い！す|ごーい！")]              // so do long vowel marks and punctuation
    [InlineData("ダイヤモンドダイヤモンド", 5, "ダイヤモン|ドダイヤモ|ンド")]   // a katakana run longer than a line still breaks (and cannot give the last line more)
    [InlineData("", 5, "")]
    [InlineData("a\n\nb", 0, "a||b")]
    public void BreaksLinesAtTheWidth(string text, float width, string expected) =>
        Assert.Equal(expected, Layout(text, true, width));

    // A paragraph never ends on a line of one or two characters where the line before can give it more:
    // the last two lines are evened out, within the break rules.
    [Theory]
    [InlineData("ひとつのおへやには3匹まで住めるよ。", 16, "ひとつのおへやには|3匹まで住めるよ。")]   // not "…住める|よ。"
    [InlineData("おへやを作って住めるようにしよう。", 15, "おへやを作って|住めるようにしよう。")]  // not "…しよ|う。" nor "住め|る": kana before a kanji is where a word ends
    [InlineData("ひとつのおへやには3匹まで住めるよ。", 40, "ひとつのおへやには3匹まで住めるよ。")]  // one line stays one line
    [InlineData("あいうえおかきくけこさしすせそたちつてとな", 10, "あいうえおかきくけこ|さしすせそた|ちつてとな")]  // only the last two lines change
    [InlineData("あいうえおかきくけこ。", 10, "あいうえおか|きくけこ。")]   // a full stop that would start a line is not left alone with one character
    [InlineData("あいうえおかっきくけこ", 10, "あいうえお|かっきくけこ")]  // the even break would start a line with a small kana: the next best
    [InlineData("あいうえおかきくけこ、さし", 11, "あいうえおかき|くけこ、さし")]  // as even as the breaks allow
    [InlineData("あいうえおかき\nです", 5, "あいうえ|おかき|です")]  // a line feed ends a paragraph: nothing is pulled across it
    [InlineData("こんにちは ハムスターくんたち よ。", 15, "こんにちは|ハムスターくんたち よ。")]  // spaced words move whole
    [InlineData("ハムスターくんたちとあそんだ よ。", 14, "ハムスターくんたちとあそんだ|よ。")]  // and a short last word stays rather than split another
    [InlineData("広場から来たにびっとはレベル20まで、", 17, "広場から来たにびっとは|レベル20まで、")]  // not "…にびっ|とは…": a seam over an even split inside a word
    [InlineData("あい漢字うえおかきくけこさしす", 13, "あい漢字うえおか|きくけこさしす")]  // a seam that would leave the first line short is not taken
    [InlineData("abc def gh", 8, "abc|def gh")]
    public void TheLastLineOfAParagraphIsNotLeftWithOneOrTwoCharacters(string text, float width, string expected) =>
        Assert.Equal(expected, Layout(text, true, width));

    // Characters that never start a line and brackets that never end one, each where a plain break would put it.
    [Theory]
    [InlineData('」')] [InlineData('）')] [InlineData('］')] [InlineData('”')] [InlineData('、')] [InlineData('。')]
    [InlineData('！')] [InlineData('・')] [InlineData('ー')] [InlineData('ぁ')] [InlineData('っ')] [InlineData('ょ')]
    [InlineData('ャ')] [InlineData('ゝ')] [InlineData('々')] [InlineData('…')]
    public void NoLineStartsWithClosingPunctuationOrASmallKana(char c) =>
        Assert.Equal($"あいう|え{c}かき|くけこ", Layout($"あいうえ{c}かきくけこ", true, 4));

    [Theory]
    [InlineData('「')] [InlineData('（')] [InlineData('［')] [InlineData('“')] [InlineData('『')]
    public void NoLineEndsWithAnOpeningBracket(char c) =>
        Assert.Equal($"あいう|{c}かきく|けこさし", Layout($"あいう{c}かきくけこさし", true, 4));

    [Fact]
    public void WithoutWrappingOnlyLineFeedsBreak() =>
        Assert.Equal("とても長い一行のテキスト|次", Layout("とても長い一行のテキスト\n次", false, 3));

    [Fact]
    public void ScaleTurnsMeasuredWidthsIntoTheCallersUnits() =>
        Assert.Equal("あい|うえ", Layout("あいうえ", true, 50, scale: 20f));
}
