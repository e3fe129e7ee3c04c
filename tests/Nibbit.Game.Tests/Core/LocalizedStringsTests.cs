/*
 * Tests the table of display texts behind LocalizedStrings: which keys it has and in what order,
 * the exact wording of many entries, and what Get returns for keys without a text. Further tests
 * check that the device language does not change the result, that the texts can be passed to
 * string.Format, and that Parse refuses a table with a repeated key. The tests read the loaded
 * table through keys and Get, and only the last one hands its own JSON to Parse. Platform.Device
 * is the one piece of shared state changed here, and it is put back to null afterwards.
 */
using System.Globalization;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;

namespace Nibbit.Game.Tests.Core;

/// <summary>
/// Adding, removing or rewording a text usually means a change here as well: a new key belongs in
/// tableOrder and in the count of 168, and a quoted wording belongs in its data row.
/// </summary>
public class LocalizedStringsTests
{
    /// <summary>
    /// The expected keys in table order. The test compares this list item by item with
    /// LocalizedStrings.keys, so a key that is moved fails just like one that is missing or
    /// misspelled. New keys go at the same position here as in the table.
    /// </summary>
    static readonly string[] tableOrder =
    {
        "SHARE_TEXT", "SHARE_URL", "SHARE_ERROR", "NIBBIT_NAME_ALL", "NIBBIT_NAME_HMS", "NIBBIT_NAME_USG",
        "NIBBIT_NAME_DGU", "NIBBIT_NAME_NZM", "NIBBIT_NAME_RIS", "NIBBIT_NAME_MMG", "NIBBIT_NAME_KPB",
        "NIBBIT_NAME_BEV", "NIBBIT_NAME_YAS", "NIBBIT_DESC_ALL", "NIBBIT_DESC_HMS", "NIBBIT_DESC_USG",
        "NIBBIT_DESC_DGU", "NIBBIT_DESC_NZM", "NIBBIT_DESC_RIS", "NIBBIT_DESC_MMG", "NIBBIT_DESC_KPB",
        "NIBBIT_DESC_BEV", "NIBBIT_DESC_YAS", "DIALOG_TITLE_CONFIRM", "DIALOG_TITLE_ERROR", "DIALOG_BUTTON_YES",
        "DIALOG_BUTTON_NO", "DIALOG_BUTTON_OK", "DIALOG_BUTTON_CONFIRM", "SCOUT_DIALOG_SCOUT",
        "SCOUT_DIALOG_CANT_SCOUT", "SCOUT_DIALOG_TO_SHOP", "SCOUT_DIALOG_FULL", "IAP_NOT_INITIALIZED",
        "IAP_PURCHASING_TITLE", "IAP_PURCHASING_MSG", "IAP_PURCHASING_MSG_OK", "IAP_PURCHASING_MSG_FAIL",
        "IAP_PURCHASING_RECEIPT_ERR", "IAP_PURCHASING_MSG_CRITICAL", "AD_NOT_LOADED_TITLE", "AD_NOT_LOADED_MSG",
        "NIBBIT_LIST_CONFIRM_SAYONARA", "NIBBIT_LIST_FULL", "ITEM_LIST_FULL", "ITEM_LIST_DID_NOT_GET",
        "ITEM_LIST_USE_FOOD", "SHOP_COIN_SHORTAGE", "SHOP_DIALOG_TITLE", "SHOP_CONFIRM", "OTETSUDAI_RESULT_GETEXP",
        "OTETSUDAI_TIMER", "OTETSUDAI_UPDATE_TITLE", "OTETSUDAI_UPDATE", "OTETSUDAI_NO_DIA", "OTETSUDAI_INPROGRESS",
        "OTETSUDAI_INPROGRESS_CANCEL", "OTETSUDAI_INPROGRESS_CONTINUE", "OTETSUDAI_INPROGRESS_SHORTCUT",
        "OTETSUDAI_INPROGRESS_TUTORIAL", "OTETSUDAI_GAJIGAJI", "OTETSUDAI_REMAIN", "OTETSUDAI_ERROR",
        "OTETSUDAI_NO_NIBBIT", "OTETSUDAI_NOT_ENOUGH", "OTETSUDAI_RESULT_MSG_GREAT0", "OTETSUDAI_RESULT_MSG_GREAT1",
        "OTETSUDAI_RESULT_MSG_GREAT2", "OTETSUDAI_RESULT_MSG_GOOD0", "OTETSUDAI_RESULT_MSG_GOOD1",
        "OTETSUDAI_RESULT_MSG_NOT_GOOD0", "OTETSUDAI_RESULT_MSG_NOT_GOOD1", "OTETSUDAI_RESULT_ADV_LEVEL",
        "OTETSUDAI_RESULT_ADV_JANKEN", "OTETSUDAI_RESULT_ADV_RECOVER", "OTETSUDAI_RESULT_ADV_OTHER",
        "FLOOR_MISSION_DESC_00", "FLOOR_MISSION_DESC_01", "FLOOR_MISSION_DESC_02", "FLOOR_MISSION_DESC_03",
        "FLOOR_MISSION_DESC_04", "FLOOR_MISSION_DESC_05", "FLOOR_MISSION_DESC_06", "FLOOR_MISSION_DESC_07",
        "FLOOR_MISSION_DESC_08", "FLOOR_MISSION_DESC_09", "FLOOR_MISSION_DETAIL_TITLE", "FLOOR_MISSION_DETAIL_00",
        "FLOOR_MISSION_DETAIL_01", "FLOOR_MISSION_DETAIL_02", "FLOOR_MISSION_DETAIL_03", "FLOOR_MISSION_DETAIL_04",
        "FLOOR_MISSION_DETAIL_05", "FLOOR_MISSION_DETAIL_06", "FLOOR_MISSION_DETAIL_07", "FLOOR_MISSION_DETAIL_08",
        "FLOOR_MISSION_DETAIL_09", "FLOOR_TO_UNLOCKED", "FLOOR_TO_BUILD_ROOM", "FLOOR_WATER_TO_UNLOCK",
        "TUTORIAL_A_00", "TUTORIAL_A_01", "TUTORIAL_A_02", "TUTORIAL_A_03", "TUTORIAL_A_04", "TUTORIAL_A_05",
        "TUTORIAL_A_06", "TUTORIAL_A_07", "TUTORIAL_A_08", "TUTORIAL_A_09", "TUTORIAL_A_10", "TUTORIAL_A_11",
        "TUTORIAL_A_12", "TUTORIAL_A_13", "TUTORIAL_A_14", "TUTORIAL_A_15", "TUTORIAL_A_16", "TUTORIAL_A_17",
        "TUTORIAL_A_18", "TUTORIAL_A_19", "TUTORIAL_A_20", "TUTORIAL_A_21", "TUTORIAL_A_22", "TUTORIAL_A_23",
        "TUTORIAL_A_24", "TUTORIAL_A_25", "TUTORIAL_A_26", "TUTORIAL_A_27", "TUTORIAL_A_28", "TUTORIAL_A_29",
        "TUTORIAL_A_30", "TUTORIAL_A_31", "TUTORIAL_A_32", "TUTORIAL_A_33", "TUTORIAL_A_34",
        "TREEHOUSE_LEVEL_MAX_TITLE", "TREEHOUSE_LEVEL_MAX_MSG00", "TREEHOUSE_LEVEL_MAX_MSG01",
        "TREEHOUSE_LEVEL_MAX_NEXT", "NOTIFICATION_TITLE00", "NOTIFICATION_MSG00", "NOTIFICATION_MSG01",
        "NOTIFICATION_MSG02", "NOTIFICATION_MSG03", "NOTIFICATION_MSG04", "ITEM_FULL", "EGG_NOT_YET",
        "EGG_BABY_SAYONARA", "EGG_UNKNOWN", "GROWUP_MSG00", "GROWUP_MSG01", "HARVEST_TITLE", "HARVEST_MSG", "HARVEST_MSG_COIN",
        "MIGRATION_TITLE", "MIGRATION_TO_OTHER_DEVICE", "MIGRATION_FROM_OTHER_DEVICE", "MIGRATION_ERROR",
        "MIGRATION_ERROR_NOTFOUND", "MIGRATION_COMPLETE_UPLOAD", "MIGRATION_COMPLETE_DOWNLOAD",
        "MIGRATION_TITLE_CANTPLAY", "MIGRATION_INPROGRESS", "MIGRATION_CANCEL", "MIGRATION_CANT_CANCEL",
        "MIGRATION_CANCEL_CONFIRM", "FOOD_EXIST_TITLE", "FOOD_EXIST_MSG",
    };

    [Fact]
    public void TableHoldsEveryKeyOnceInOrder()
    {
        // Checks the list above before it is used as the measure. If a key were dropped from the
        // list and the table together, the comparison below would still pass, but this count would
        // not.
        Assert.Equal(168, tableOrder.Length);
        Assert.Equal(tableOrder, LocalizedStrings.keys);
    }

    /// <summary>
    /// The comparison is exact, so line breaks, wide spaces, emoji and placeholders such as {0:00}
    /// count as much as the words. Line breaks are real line feeds, since C# turns \n into one.
    /// Entries that are not quoted here, for example the TUTORIAL_A texts, are covered only by the
    /// tests on order, empty texts and format, so a change of their wording passes unnoticed.
    /// </summary>
    [Theory]
    [InlineData("SHARE_ERROR", "シェアできませんでした")]
    [InlineData("NIBBIT_NAME_ALL", "みんな")]
    [InlineData("NIBBIT_NAME_HMS", "はむすたー")]
    [InlineData("NIBBIT_NAME_USG", "うさぎ")]
    [InlineData("NIBBIT_NAME_DGU", "でぐー")]
    [InlineData("NIBBIT_NAME_NZM", "ねずみ")]
    [InlineData("NIBBIT_NAME_RIS", "りす")]
    [InlineData("NIBBIT_NAME_MMG", "ももんが")]
    [InlineData("NIBBIT_NAME_KPB", "かぴばら")]
    [InlineData("NIBBIT_NAME_BEV", "びーばー")]
    [InlineData("NIBBIT_NAME_YAS", "やまあらし")]
    [InlineData("DIALOG_TITLE_CONFIRM", "かくにん")]
    [InlineData("DIALOG_TITLE_ERROR", "エラー")]
    [InlineData("DIALOG_BUTTON_YES", "はい")]
    [InlineData("DIALOG_BUTTON_NO", "いいえ")]
    [InlineData("DIALOG_BUTTON_OK", "おっけー")]
    [InlineData("DIALOG_BUTTON_CONFIRM", "おっけー")]       // one word on every dialog button
    [InlineData("IAP_NOT_INITIALIZED", "現在購入することができません")]
    [InlineData("IAP_PURCHASING_MSG_OK", "購入できました")]
    [InlineData("IAP_PURCHASING_MSG_FAIL", "エラーが発生しました")]
    [InlineData("IAP_PURCHASING_RECEIPT_ERR", "不正なレシート情報です")]
    [InlineData("IAP_PURCHASING_MSG_CRITICAL", "データにないIDのアイテムが\n購入されました")]
    [InlineData("AD_NOT_LOADED_TITLE", "広告がロードされていません")]
    [InlineData("AD_NOT_LOADED_MSG", "広告がロードされていません。\nしばらくしてからおためしください")]
    [InlineData("SHOP_CONFIRM", "{0} {1} で、\n{2}をかいますか？")]
    [InlineData("OTETSUDAI_RESULT_GETEXP", "けいけんち {0} げっと")]
    [InlineData("OTETSUDAI_TIMER", "あと {0:00}:{1:00}")]
    [InlineData("OTETSUDAI_INPROGRESS", "おてつだいが終わるまで\nあと{0}分{1}秒かかります\nダイヤx{2}をつかって\n完了させることもできます")]
    [InlineData("OTETSUDAI_GAJIGAJI", "ひつようながじがじ {0}\nのこり　{1}　がじがじでした")]
    [InlineData("OTETSUDAI_REMAIN", "あと {0} がじがじでおてつだいせいこう")]
    [InlineData("FLOOR_MISSION_DESC_00", "木のおうちにお水をあげよう")]
    [InlineData("FLOOR_MISSION_DESC_01", "じゅうみんとお別れしてみよう")]
    [InlineData("FLOOR_MISSION_DESC_02", "「もようがえ」から新しい\nおへやに入れかえよう")]
    [InlineData("FLOOR_MISSION_DESC_03", "お手伝いを60回成功させよう")]
    [InlineData("FLOOR_MISSION_DESC_04", "べびーを3匹おとなにしよう")]
    [InlineData("FLOOR_MISSION_DESC_05", "★2以上のおてつだいを\n50回成功させよう")]
    [InlineData("FLOOR_MISSION_DESC_06", "木のおうちにお水を5回あげよう")]
    [InlineData("FLOOR_MISSION_DESC_07", "たまごを育ててベビーにしよう")]
    [InlineData("FLOOR_MISSION_DESC_08", "金の木の実を5こ収穫しよう")]     // counts take こ everywhere
    [InlineData("FLOOR_MISSION_DESC_09", "★3のおてつだいを\n30回成功させよう")]
    [InlineData("FLOOR_MISSION_DETAIL_03", "おてつだいりすとから\nおてつだいを選んで\n60回成功させよう。\n\n{0}回成功")]
    [InlineData("FLOOR_MISSION_DETAIL_04", "たくさんおてつだいをして\n3匹のべびーをレベル11の\nおとなにしてみよう。\n\n{0}匹おとなになった")]
    [InlineData("FLOOR_MISSION_DETAIL_05", "おてつだいのタイトル横にある\n星の数が2つ以上のおてつだいを\n50回成功させよう。\n\n{0}回成功")]
    [InlineData("FLOOR_MISSION_DETAIL_06", "木のおうちにお水を5回あげよう\n木はもう高くならないけど\nお水をあげると良いことがあるよ♪\n\n{0}回あげた")]
    [InlineData("FLOOR_MISSION_DETAIL_08", "水やりをすると金の実がなるよ。\n金の実を5こ収穫しよう。\n\n{0}こ収穫")]
    [InlineData("FLOOR_MISSION_DETAIL_09", "おてつだいのタイトル横にある\n星の数が3つのおてつだいを\n30回成功させよう。\n\n{0}回成功")]
    [InlineData("NOTIFICATION_TITLE00", "おしらせ")]
    [InlineData("NOTIFICATION_MSG00", "木のおうちにお水をあげよう♪")]
    [InlineData("NOTIFICATION_MSG01", "たまごからべびーが生まれそうです💗\nどんなにびっとに会えるかな？")]
    [InlineData("NOTIFICATION_MSG02", "おてつだいが終了したみたいだよ🐹")]
    [InlineData("NOTIFICATION_MSG03", "にびっとが広場のごはんを\n食べにきたみたい！\nいそいで見にいってみよう💨")]
    [InlineData("ITEM_FULL", "所持数の限界のため、取得できなかったアイテム（たまご）があります。")]
    [InlineData("EGG_NOT_YET", "誕生まであと{0}分{1}秒かかります。\nダイヤx{2}を使って\nすぐにべびーを誕生させますか？")]
    [InlineData("HARVEST_MSG", "{0}を\n{1}こもらったよ♪")]
    [InlineData("HARVEST_MSG_COIN", "{0}を\n{1}まいもらったよ♪")]
    [InlineData("MIGRATION_COMPLETE_UPLOAD", "アップロードに成功しました\n以下のパスコードを使って、データの引継ぎを完了させてください。\n\nパスコード\n{0}")]
    [InlineData("MIGRATION_INPROGRESS", "データを移行したため、\nプレイできません。\nデータ移行が完了していなければ、\n中止してこのデバイスでの\nプレイを再開することができます。\n\nパスコード\n{0}")]
    [InlineData("MIGRATION_CANT_CANCEL", "データ引継ぎが完了しているため、キャンセルできません。不具合などありましたら、下記のパスコードを添えてお問い合わせください。\n{0}")]
    [InlineData("SCOUT_DIALOG_SCOUT", "このアイテムをわたして\nじゅうみんにしますか？")]
    [InlineData("SCOUT_DIALOG_CANT_SCOUT", "必要なアイテムがたりません")]
    [InlineData("SCOUT_DIALOG_FULL", "じゅうみんがいっぱいです\n誰かとさよならしますか？")]
    [InlineData("ITEM_LIST_FULL", "このアイテムは\nこれ以上もてません")]
    [InlineData("ITEM_LIST_USE_FOOD", "このごはんを設置しますか？")]
    [InlineData("SHOP_COIN_SHORTAGE", "コインがたりません")]
    [InlineData("SHOP_DIALOG_TITLE", "購入")]
    [InlineData("OTETSUDAI_UPDATE", "広告を見ておてつだいを\n更新しますか？")]
    [InlineData("OTETSUDAI_NO_DIA", "ダイヤがたりません\nおみせにいきますか？")]
    [InlineData("OTETSUDAI_INPROGRESS_TUTORIAL", "ダイヤをつかっておてつだいを\n完了させます")]
    [InlineData("OTETSUDAI_NO_NIBBIT", "おてつだいできるにびっとが\nいません")]
    [InlineData("FLOOR_MISSION_DETAIL_TITLE", "ミッション")]
    [InlineData("FLOOR_TO_UNLOCKED", "ミッション達成")]
    [InlineData("FLOOR_TO_BUILD_ROOM", "タップして部屋を作る")]
    [InlineData("FLOOR_WATER_TO_UNLOCK", "水やりを続けると\n次のミッションがでるよ")]
    [InlineData("TREEHOUSE_LEVEL_MAX_TITLE", "木のおうちより")]
    [InlineData("TREEHOUSE_LEVEL_MAX_MSG00", "今までたくさんお水をくれて\n本当にありがとう！\nおかげでりっぱな\n木のおうちになることができました。")]
    [InlineData("TREEHOUSE_LEVEL_MAX_MSG01", "ちょっとだけレアな木の実を\nつけられるようになったので\nこれからも引き続き\nお水をもらえたらうれしいです。")]
    [InlineData("TREEHOUSE_LEVEL_MAX_NEXT", "つぎへ")]
    [InlineData("EGG_BABY_SAYONARA", "生まれたべびーとさよならします。\nよろしいですか？")]
    [InlineData("HARVEST_TITLE", "木のおうちからのプレゼント")]
    [InlineData("MIGRATION_TITLE", "データ移行")]
    [InlineData("MIGRATION_TO_OTHER_DEVICE", "現在のデータをほかの端末へ\n移行しますか？")]
    [InlineData("MIGRATION_FROM_OTHER_DEVICE", "ほかの端末からデータを\n移行しますか？")]
    [InlineData("MIGRATION_ERROR", "エラーが発生しました")]
    [InlineData("MIGRATION_ERROR_NOTFOUND", "パスコードが間違っているか、すでに引き継ぎが終了しています")]
    [InlineData("MIGRATION_COMPLETE_DOWNLOAD", "ダウンロードに成功しました")]
    [InlineData("NIBBIT_LIST_CONFIRM_SAYONARA", "このじゅうみんと\nさよならしますか？")]
    [InlineData("GROWUP_MSG00", "おてつだいをたくさん経験して…")]
    [InlineData("GROWUP_MSG01", "おめでとう！\nべびーからおとなになりました！")]
    [InlineData("FLOOR_MISSION_DETAIL_01", "じゅうみんりすとをひらいて\nお別れしたいキャラの右はじにある\nドアのマークをタッチして\nお別れしてみよう。")]
    [InlineData("FLOOR_MISSION_DETAIL_02", "おみせでおへやを買ったら\nもようがえをひらいて1階か2階の\nどちらかのフロアを選ぼう。\nもちものタブから新しいおへやを\n選んで入れかえてみよう。")]
    [InlineData("FLOOR_MISSION_DETAIL_07", "おてつだいでたまごをゲットして\nべび～にしてみよう。\nたまごからうまれたべび～は\nじゅうみんにしてあげてね。")]
    public void QuotedTextsAreExact(string key, string text) => Assert.Equal(text, LocalizedStrings.Get(key));

    /// <summary>
    /// Covers two different cases with the same result. The first four rows are not in the table:
    /// an unknown key, an empty one, null, and a key in the wrong case, which shows that the lookup
    /// respects case. The last two are in the table with an empty text. A caller therefore cannot
    /// tell from the result whether a key exists, and it never sees the key shown in place of a
    /// text.
    /// </summary>
    [Theory]
    [InlineData("NO_SUCH_KEY")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("dialog_title_error")]
    [InlineData("FLOOR_MISSION_DETAIL_00")]
    [InlineData("TUTORIAL_A_11")]
    public void MissingOrEmptyGivesEmptyTextNeverTheKey(string key) => Assert.Equal("", LocalizedStrings.Get(key));

    /// <summary>
    /// Looks from the other side, through the whole table, so a text left blank by mistake is found
    /// even if its key is not quoted above. The result follows the table order, which is why the
    /// FLOOR_MISSION key comes before the TUTORIAL one. A key that is meant to be empty has to be
    /// added here.
    /// </summary>
    [Fact]
    public void OnlyTheTwoEmptyKeysHaveNoText() =>
        Assert.Equal(new[] { "FLOOR_MISSION_DETAIL_00", "TUTORIAL_A_11" }, LocalizedStrings.keys.Where(k => LocalizedStrings.Get(k) == ""));

    /// <summary>
    /// The null row stands for having no device object at all, not for a device whose language is
    /// null. Get must work in that state too, because the other tests here read texts without
    /// setting a device.
    /// </summary>
    [Theory]
    [InlineData("Japanese")]
    [InlineData("English")]
    [InlineData("French")]
    [InlineData(null)]
    public void EveryLanguageShowsTheJapaneseText(string language)
    {
        // The device is static, so it is reset in the finally block even when the assertion fails;
        // otherwise the chosen language would stay in place for whatever runs next.
        Platform.Device = language == null ? null : new Language(language);
        try { Assert.Equal("エラー", LocalizedStrings.Get("DIALOG_TITLE_ERROR")); }
        finally { Platform.Device = null; }
    }

    /// <summary>
    /// Guards the callers that fill in values, since a broken text would otherwise fail only when
    /// it is about to be shown.
    /// </summary>
    [Fact]
    public void EveryTextIsAValidFormatForThreeValues()
    {
        // There is nothing to assert, because string.Format throws a FormatException on a stray
        // brace or on an index above 2, such as {3}. Values that a text does not use are ignored,
        // so plain texts pass with the same three numbers.
        foreach (var key in LocalizedStrings.keys)
            string.Format(CultureInfo.InvariantCulture, LocalizedStrings.Get(key), 1, 2, 3);
        // Each {n:00} pads to two digits, so 5 and 7 give 05:07. This also shows that the format
        // part after the colon survives loading.
        Assert.Equal("あと 05:07", string.Format(LocalizedStrings.Get("OTETSUDAI_TIMER"), 5, 7));
    }

    /// <summary>
    /// The key A appears twice with different values. Many JSON readers would quietly keep the last
    /// one, here 3, so the check has to be made by Parse itself. Assert.Throws accepts exactly
    /// InvalidDataException and no derived type.
    /// </summary>
    [Fact]
    public void RepeatedKeyIsRefused() =>
        Assert.Throws<InvalidDataException>(() => LocalizedStrings.Parse("{\"A\":\"1\",\"B\":\"2\",\"A\":\"3\"}"));

    /// <summary>
    /// A device that differs only in its language. The other properties return fixed values just to
    /// satisfy the interface.
    /// </summary>
    sealed class Language(string name) : IDeviceInfo
    {
        public string ApplicationVersion => "1";
        public string ApplicationIdentifier => "test";
        public string SystemLanguage => name;
        public string DataFolder => "";
        public string CacheFolder => "";
    }
}
