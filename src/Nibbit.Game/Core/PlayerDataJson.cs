/*
 * Turns the player record into compact UTF-8 JSON and back with hand-written code rather than
 * reflection. Saving goes through WithUtf8, which fills a buffer kept per thread and lends it to a
 * callback; ToUtf8 and ToJson build on it. Loading goes through FromUtf8, where ReadObject walks
 * the keys and passes each value to the field function of its record type. Every key is named
 * twice, in a Write method and in the matching read switch, so a new field needs both: without its
 * case it would be saved, then skipped as unknown on loading.
 */
using System.Text.Json;
using Nibbit.Engine.Graphics;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Core;

/// <summary>
/// The saved JSON form of the player record: compact, keys in field order, every field written,
/// enumerations as numbers, an absent text, list or record written as its empty or zero-valued form.
/// Reading ignores unknown keys and leaves a missing key at its zero value.
/// </summary>
public static class PlayerDataJson
{
    /// <summary>
    /// Called with the reader on the first token of the key's value; it must leave the reader on
    /// that value's last token, or ReadObject would take the wrong token for the next key. A
    /// delegate of its own is needed because Action cannot take the reader by ref.
    /// </summary>
    delegate void FieldReader<in T>(ref Utf8JsonReader r, T target, string key);

    // Text is written as plain UTF-8 (a name in kana stays readable in the file): only quotes, backslashes
    // and control characters are escaped. Reading takes escaped \uXXXX text as well, as older saves have it.
    static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = false, SkipValidation = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
    /// <summary>
    /// Comments in the text and nesting deeper than 64 raise JsonException. The known keys go only
    /// six levels deep: record, garden, seat list, seat, resident, then its color or eaten list.
    /// </summary>
    static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 };

    /// <summary>
    /// One cache per thread, so saves on different threads do not share a buffer. It has no
    /// initializer because that would run for one thread only; WithUtf8 creates it on first use
    /// instead.
    /// </summary>
    [ThreadStatic] static ArrayBufferWriterCache cache;

    /// <summary>The record as UTF-8 JSON bytes.</summary>
    public static byte[] ToUtf8(PlayerData data) => WithUtf8(data, json => json.ToArray());

    /// <summary>Hands the record's UTF-8 JSON to <paramref name="use"/> from a reused buffer, valid only during the call.</summary>
    public static T WithUtf8<T>(PlayerData data, Func<ReadOnlySpan<byte>, T> use)
    {
        // The cache is reused by the next call on this thread, so the callback must not save
        // another record while it still reads the span: that would overwrite the bytes under it.
        var c = cache ??= new ArrayBufferWriterCache();
        // Clearing both the buffer and the writer before writing, not after, also drops whatever
        // an earlier call left behind if it threw halfway.
        c.buffer.ResetWrittenCount();
        c.writer.Reset(c.buffer);
        Write(c.writer, data);
        // The writer holds its last bytes back until it is flushed; without this the span would
        // miss the end of the record.
        c.writer.Flush();
        return use(c.buffer.WrittenSpan);
    }

    /// <summary>
    /// Decodes the same bytes that ToUtf8 gives, so the text and byte forms cannot drift apart.
    /// </summary>
    public static string ToJson(PlayerData data) => System.Text.Encoding.UTF8.GetString(ToUtf8(data));

    /// <summary>Reads a record; throws <see cref="JsonException"/> when the text is not a record.</summary>
    public static PlayerData FromUtf8(ReadOnlySpan<byte> utf8)
    {
        var r = new Utf8JsonReader(utf8, readerOptions);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw new JsonException("the record is not a JSON object");
        var data = new PlayerData();
        // The opening brace has been read already, which is the position ReadObject expects.
        ReadObject(ref r, data, ReadPlayerField);
        // Only white space may follow the closing brace, so two records joined together are
        // refused rather than half read.
        if (r.Read()) throw new JsonException("text after the record");
        // Has to come after the keys are read: a list in the text replaces the whole field, so
        // lengths set earlier would be lost.
        data.FillFixedLengths();
        return data;
    }

    /// <summary>
    /// The reader works on UTF-8 bytes, so the text is encoded first. A null text throws
    /// ArgumentNullException here, not JsonException.
    /// </summary>
    public static PlayerData FromJson(string json) => FromUtf8(System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Keeps the buffer and the writer bound to it together, since both must be reset as a pair
    /// before each save.
    /// </summary>
    sealed class ArrayBufferWriterCache
    {
        /// <summary>
        /// Starts at 65,536 bytes and grows for a larger record. Resetting the written count keeps
        /// the grown size, so later saves on the thread need no new allocation.
        /// </summary>
        public readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(64 * 1024);
        public readonly Utf8JsonWriter writer;
        public ArrayBufferWriterCache() { writer = new Utf8JsonWriter(buffer, writerOptions); }
    }

    // ---- writing ----

    static void Write(Utf8JsonWriter w, PlayerData d)
    {
        // The writer runs with SkipValidation, so it does not notice a missing end call or a value
        // without its name; every start written by these methods needs its matching end. The
        // record itself must not be null, unlike the records nested in it.
        w.WriteStartObject();
        w.WriteString("passcode", d.passcode ?? "");
        w.WriteNumber("agreedTOSVersion", d.agreedTOSVersion);
        w.WriteBoolean("tutorialCompleted", d.tutorialCompleted);
        w.WriteNumber("timeOffset", d.timeOffset);
        w.WriteString("playerName", d.playerName ?? "");
        w.WriteNumber("levelHouse", d.levelHouse);
        w.WriteNumber("waterCount", d.waterCount);
        w.WriteNumber("lastWaterTime", d.lastWaterTime);
        WriteList(w, "listFloorMissionUnlocked", d.listFloorMissionUnlocked, (w, v) => w.WriteBooleanValue(v));
        WriteList(w, "listFloorAvailable", d.listFloorAvailable, (w, v) => w.WriteBooleanValue(v));
        WriteList(w, "listRoomIds", d.listRoomIds, (w, v) => w.WriteStringValue(v ?? ""));
        WriteList(w, "listPutGohanData", d.listPutGohanData, WritePutGohan);
        w.WriteNumber("nibbitCounter", d.nibbitCounter);
        WriteList(w, "listNibbit", d.listNibbit, WriteNibbit);
        WriteList(w, "listEgges", d.listEgges, WriteEgg);
        w.WriteNumber("timeOtetsudaiUpdate", d.timeOtetsudaiUpdate);
        WriteList(w, "listOtetsudaiIds", d.listOtetsudaiIds, (w, v) => w.WriteStringValue(v ?? ""));
        WriteList(w, "listOtetsudaiProgress", d.listOtetsudaiProgress, WriteProgress);
        WriteList(w, "listOwnedItems", d.listOwnedItems, WriteOwned);
        // WriteGarden opens an object without a name, so the key is written first. A null garden
        // still gives a full object, which keeps the key's value from ever being null.
        w.WritePropertyName("gardenGohanData");
        WriteGarden(w, d.gardenGohanData);
        WriteList(w, "listReservedNibbites", d.listReservedNibbites, WriteReserved);
        WriteList(w, "listZukan", d.listZukan, (w, v) => w.WriteStringValue(v ?? ""));
        WriteList(w, "joinCount", d.joinCount, (w, v) => w.WriteNumberValue(v));
        WriteList(w, "otetsudaiClearCount", d.otetsudaiClearCount, (w, v) => w.WriteNumberValue(v));
        w.WriteNumber("harvestCount", d.harvestCount);
        w.WriteNumber("harvestCountGold", d.harvestCountGold);
        WriteList(w, "hatchCount", d.hatchCount, (w, v) => w.WriteNumberValue(v));
        w.WriteNumber("nibbitRemoveCount", d.nibbitRemoveCount);
        w.WriteNumber("growUpCount", d.growUpCount);
        w.WriteNumber("swapCount", d.swapCount);
        // Kinds are stored by number: None, Gold, Red is saved as [0,2,1]. Renumbering
        // NutPlace.EnumType would change what existing saves mean.
        WriteList(w, "listNuts", d.listNuts, (w, v) => w.WriteNumberValue((int)v));
        w.WriteNumber("lastBearTime", d.lastBearTime);
        w.WriteBoolean("shownMaxLevelMessage", d.shownMaxLevelMessage);
        w.WriteNumber("timeSaved", d.timeSaved);
        WriteList(w, "listGrantedTransactions", d.listGrantedTransactions, (w, v) => w.WriteStringValue(v ?? ""));
        w.WriteEndObject();
    }

    /// <summary>
    /// A null list is written as [], the same as an empty one, so the difference is lost on
    /// reading. The parameter is IReadOnlyList so that both lists and the garden's array of seats
    /// can be passed.
    /// </summary>
    static void WriteList<T>(Utf8JsonWriter w, string name, IReadOnlyList<T> list, Action<Utf8JsonWriter, T> item)
    {
        w.WriteStartArray(name);
        if (list != null)
            for (int i = 0; i < list.Count; i++) item(w, list[i]);
        w.WriteEndArray();
    }

    /// <summary>JSON has no NaN or infinity; such a value would make the whole save fail, so it is stored as 0.</summary>
    static void WriteFloat(Utf8JsonWriter w, string name, float v) => w.WriteNumber(name, float.IsFinite(v) ? v : 0f);

    /// <summary>
    /// A null entry is written as a fresh record instead of being left out, so the entries after it
    /// keep their index. The other record writers follow the same rule.
    /// </summary>
    static void WritePutGohan(Utf8JsonWriter w, PutGohanData d)
    {
        d ??= new PutGohanData();
        w.WriteStartObject();
        w.WriteString("identifier", d.identifier ?? "");
        w.WriteNumber("startTime", d.startTime);
        w.WriteEndObject();
    }

    /// <summary>
    /// Serves both the residents in listNibbit and the one nested in a garden seat, so a key added
    /// here appears in both places and is read by ReadNibbitField for both.
    /// </summary>
    static void WriteNibbit(Utf8JsonWriter w, NibbitPersonalData d)
    {
        d ??= new NibbitPersonalData();
        w.WriteStartObject();
        w.WriteNumber("idNumber", d.idNumber);
        w.WriteNumber("timeJoined", d.timeJoined);
        w.WriteNumber("jankenType", (int)d.jankenType);
        // The key's spelling is part of the saved form and must stay equal to the case in
        // ReadNibbitField; changing it would make existing saves lose the flag.
        w.WriteBoolean("inOtestudai", d.inOtestudai);
        w.WriteString("name", d.name ?? "");
        w.WriteString("baseTypeId", d.baseTypeId ?? "");
        w.WriteNumber("baseTypeIndex", d.baseTypeIndex);
        w.WriteBoolean("bornHere", d.bornHere);
        w.WriteNumber("level", d.level);
        WriteFloat(w, "experience", d.experience);
        WriteFloat(w, "life", d.life);
        WriteFloat(w, "mental", d.mental);
        WriteFloat(w, "maxLife", d.maxLife);
        WriteFloat(w, "power", d.power);
        WriteFloat(w, "interval", d.interval);
        w.WriteString("skinEgg", d.skinEgg ?? "");
        w.WriteString("skinChild", d.skinChild ?? "");
        w.WriteString("skinAdult", d.skinAdult ?? "");
        // Written in place with one key per channel. Each channel goes through WriteFloat, so a
        // NaN channel is stored as 0 while the others keep their values.
        w.WriteStartObject("color");
        WriteFloat(w, "r", d.color.r);
        WriteFloat(w, "g", d.color.g);
        WriteFloat(w, "b", d.color.b);
        WriteFloat(w, "a", d.color.a);
        w.WriteEndObject();
        WriteList(w, "listEatenGohan", d.listEatenGohan, (w, v) => w.WriteStringValue(v ?? ""));
        w.WriteEndObject();
    }

    /// <summary>
    /// The two times are stored as separate absolute values, not as a start and a duration.
    /// </summary>
    static void WriteEgg(Utf8JsonWriter w, EggData d)
    {
        d ??= new EggData();
        w.WriteStartObject();
        w.WriteString("nibbitId", d.nibbitId ?? "");
        w.WriteNumber("jankenType", (int)d.jankenType);
        w.WriteNumber("bornTime", d.bornTime);
        w.WriteNumber("hatchTime", d.hatchTime);
        w.WriteEndObject();
    }

    static void WriteProgress(Utf8JsonWriter w, OtetsudaiProgressData d)
    {
        d ??= new OtetsudaiProgressData();
        w.WriteStartObject();
        w.WriteString("identifier", d.identifier ?? "");
        w.WriteNumber("startTime", d.startTime);
        WriteList(w, "nibbitIds", d.nibbitIds, (w, v) => w.WriteNumberValue(v));
        // WriteFloat needs a key, which array items do not have, so its rule is repeated here: 1.5
        // and NaN are saved as [1.5,0], and the list keeps its length.
        WriteList(w, "nibbitDamages", d.nibbitDamages, (w, v) => w.WriteNumberValue(float.IsFinite(v) ? v : 0f));
        w.WriteNumber("continueCount", d.continueCount);
        WriteFloat(w, "valueGu", d.valueGu);
        WriteFloat(w, "valueChoki", d.valueChoki);
        WriteFloat(w, "valuePa", d.valuePa);
        w.WriteEndObject();
    }

    static void WriteOwned(Utf8JsonWriter w, OwnedItemData d)
    {
        d ??= new OwnedItemData();
        w.WriteStartObject();
        w.WriteString("identifier", d.identifier ?? "");
        w.WriteNumber("num", d.num);
        w.WriteEndObject();
    }

    static void WriteGarden(Utf8JsonWriter w, PutGardenGohanData d)
    {
        d ??= new PutGardenGohanData();
        w.WriteStartObject();
        w.WriteString("identifier", d.identifier ?? "");
        w.WriteNumber("startTime", d.startTime);
        WriteList(w, "nibbites", d.nibbites, WriteSeat);
        w.WriteEndObject();
    }

    /// <summary>
    /// A seat without a resident is saved with a fresh resident record, because WriteNibbit
    /// replaces null. It therefore reads back as a record, not as null, and code that looks for an
    /// empty seat cannot rely on null after a load.
    /// </summary>
    static void WriteSeat(Utf8JsonWriter w, EatingNibbitData d)
    {
        d ??= new EatingNibbitData();
        w.WriteStartObject();
        w.WritePropertyName("nibbit");
        WriteNibbit(w, d.nibbit);
        w.WriteNumber("startTime", d.startTime);
        w.WriteEndObject();
    }

    static void WriteReserved(Utf8JsonWriter w, ReservedNibbitData d)
    {
        d ??= new ReservedNibbitData();
        w.WriteStartObject();
        w.WriteString("nibbitId", d.nibbitId ?? "");
        w.WriteNumber("level", d.level);
        w.WriteNumber("startTime", d.startTime);
        w.WriteNumber("endTime", d.endTime);
        w.WriteEndObject();
    }

    // ---- reading ----

    /// <summary>Reads the members of the object whose start the reader is on, up to its end.</summary>
    static void ReadObject<T>(ref Utf8JsonReader r, T target, FieldReader<T> field)
    {
        // Each round reads a key, steps to its value and lets the field function consume it. For
        // {"num":3,"x":[1]} the function is called on 3 and then on the opening bracket, and must
        // stop on the closing one. Keys may come in any order; when one appears twice, the later
        // value replaces the earlier.
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndObject) return;
            string key = r.GetString();
            Next(ref r);
            field(ref r, target, key);
        }
    }

    /// <summary>
    /// Turns the end of the input into an exception, because the loops in ReadObject and ReadList
    /// stop only at an end token.
    /// </summary>
    static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the record ends early");
    }

    /// <summary>A nested record; null reads as the zero-valued record.</summary>
    static T ReadRecord<T>(ref Utf8JsonReader r, Func<T> zero, FieldReader<T> field)
    {
        // The target comes from a factory so that a caller can choose its starting values, as
        // ReadGarden does, or use a type without a plain constructor, such as the array in
        // ReadColor. Keys missing from the object keep those starting values.
        var target = zero();
        if (r.TokenType == JsonTokenType.Null) return target;
        if (r.TokenType != JsonTokenType.StartObject) throw new JsonException($"expected an object, found {r.TokenType}");
        ReadObject(ref r, target, field);
        return target;
    }

    /// <summary>
    /// Like FieldReader, it starts on the item's first token and must end on its last; ReadList
    /// steps to the next item itself.
    /// </summary>
    delegate T ItemReader<out T>(ref Utf8JsonReader r);

    /// <summary>
    /// Gives a new list, never null: a null value reads as an empty list, and a value that is
    /// neither null nor an array is refused. Whether a null item is accepted depends on the item
    /// reader; Str turns it into an empty text and ReadRecord into a fresh record.
    /// </summary>
    static List<T> ReadList<T>(ref Utf8JsonReader r, ItemReader<T> item)
    {
        var list = new List<T>();
        if (r.TokenType == JsonTokenType.Null) return list;
        if (r.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array, found {r.TokenType}");
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) return list;
            list.Add(item(ref r));
        }
    }

    static string Str(ref Utf8JsonReader r) => r.TokenType == JsonTokenType.Null ? "" : r.GetString();
    /// <summary>
    /// These small readers have the shape of ItemReader, so the same method reads a single field
    /// or, passed by name to ReadList, each item of a list.
    /// </summary>
    static int Int(ref Utf8JsonReader r) => r.GetInt32();
    static long Long(ref Utf8JsonReader r) => r.GetInt64();
    static float Float(ref Utf8JsonReader r) => r.GetSingle();
    static bool Bool(ref Utf8JsonReader r) => r.GetBoolean();

    /// <summary>
    /// Steps over a value of an unknown key. On [1,2] it moves to the closing bracket; on a plain
    /// number or text it stays put, since that token is already the value's last.
    /// </summary>
    static void Skip(ref Utf8JsonReader r)
    {
        if (!r.TrySkip()) throw new JsonException("the record ends early");
    }

    /// <summary>
    /// Keys are matched exactly, including case. Each case assigns the whole field, so a list read
    /// here replaces the one the new record started with.
    /// </summary>
    static void ReadPlayerField(ref Utf8JsonReader r, PlayerData d, string key)
    {
        switch (key)
        {
            case "passcode": d.passcode = Str(ref r); break;
            case "agreedTOSVersion": d.agreedTOSVersion = Int(ref r); break;
            // The second flag records that the key was present. RecordRepair.Repair uses it to
            // tell a missing key from a stored false: only when it is missing, and the record has
            // residents or rooms, does it mark the tutorial as completed.
            case "tutorialCompleted": d.tutorialCompleted = Bool(ref r); d.tutorialFlagRead = true; break;
            case "timeOffset": d.timeOffset = Long(ref r); break;
            case "playerName": d.playerName = Str(ref r); break;
            case "levelHouse": d.levelHouse = Int(ref r); break;
            case "waterCount": d.waterCount = Int(ref r); break;
            case "lastWaterTime": d.lastWaterTime = Long(ref r); break;
            case "listFloorMissionUnlocked": d.listFloorMissionUnlocked = ReadList(ref r, Bool); break;
            case "listFloorAvailable": d.listFloorAvailable = ReadList(ref r, Bool); break;
            case "listRoomIds": d.listRoomIds = ReadList(ref r, Str); break;
            case "listPutGohanData": d.listPutGohanData = ReadList(ref r, ReadPutGohan); break;
            case "nibbitCounter": d.nibbitCounter = Int(ref r); break;
            case "listNibbit": d.listNibbit = ReadList(ref r, ReadNibbit); break;
            case "listEgges": d.listEgges = ReadList(ref r, ReadEgg); break;
            case "timeOtetsudaiUpdate": d.timeOtetsudaiUpdate = Long(ref r); break;
            case "listOtetsudaiIds": d.listOtetsudaiIds = ReadList(ref r, Str); break;
            case "listOtetsudaiProgress": d.listOtetsudaiProgress = ReadList(ref r, ReadProgress); break;
            case "listOwnedItems": d.listOwnedItems = ReadList(ref r, ReadOwned); break;
            case "gardenGohanData": d.gardenGohanData = ReadGarden(ref r); break;
            case "listReservedNibbites": d.listReservedNibbites = ReadList(ref r, ReadReserved); break;
            case "listZukan": d.listZukan = ReadList(ref r, Str); break;
            case "joinCount": d.joinCount = ReadList(ref r, Int); break;
            case "otetsudaiClearCount": d.otetsudaiClearCount = ReadList(ref r, Int); break;
            case "harvestCount": d.harvestCount = Int(ref r); break;
            case "harvestCountGold": d.harvestCountGold = Int(ref r); break;
            case "hatchCount": d.hatchCount = ReadList(ref r, Int); break;
            case "nibbitRemoveCount": d.nibbitRemoveCount = Int(ref r); break;
            case "growUpCount": d.growUpCount = Int(ref r); break;
            case "swapCount": d.swapCount = Int(ref r); break;
            // The inverse of the number written for each nut: 1 gives Red and 2 gives Gold.
            case "listNuts": d.listNuts = ReadList(ref r, (ref Utf8JsonReader x) => (NutPlace.EnumType)x.GetInt32()); break;
            case "lastBearTime": d.lastBearTime = Long(ref r); break;
            case "shownMaxLevelMessage": d.shownMaxLevelMessage = Bool(ref r); break;
            case "timeSaved": d.timeSaved = Long(ref r); break;
            case "listGrantedTransactions": d.listGrantedTransactions = ReadList(ref r, Str); break;
            // Lets a save with keys this code does not know still load; the skip is needed even
            // though the value is dropped, to bring the reader to the value's end.
            default: Skip(ref r); break;
        }
    }

    /// <summary>
    /// The inner lambda takes the reader as its own parameter because C# does not let a lambda
    /// capture a ref parameter.
    /// </summary>
    static PutGohanData ReadPutGohan(ref Utf8JsonReader r) => ReadRecord(ref r, () => new PutGohanData(),
        (ref Utf8JsonReader r, PutGohanData d, string key) =>
        {
            switch (key)
            {
                case "identifier": d.identifier = Str(ref r); break;
                case "startTime": d.startTime = Long(ref r); break;
                default: Skip(ref r); break;
            }
        });

    /// <summary>
    /// Used for listNibbit and for garden seats alike. A null entry gives a fresh record, so
    /// callers get an object in either case.
    /// </summary>
    static NibbitPersonalData ReadNibbit(ref Utf8JsonReader r) => ReadRecord(ref r, () => new NibbitPersonalData(), ReadNibbitField);

    static void ReadNibbitField(ref Utf8JsonReader r, NibbitPersonalData d, string key)
    {
        switch (key)
        {
            case "idNumber": d.idNumber = Int(ref r); break;
            case "timeJoined": d.timeJoined = Long(ref r); break;
            case "jankenType": d.jankenType = (EnumJankenType)Int(ref r); break;
            case "inOtestudai": d.inOtestudai = Bool(ref r); break;
            case "name": d.name = Str(ref r); break;
            case "baseTypeId": d.baseTypeId = Str(ref r); break;
            case "baseTypeIndex": d.baseTypeIndex = Int(ref r); break;
            case "bornHere": d.bornHere = Bool(ref r); break;
            case "level": d.level = Int(ref r); break;
            case "experience": d.experience = Float(ref r); break;
            case "life": d.life = Float(ref r); break;
            case "mental": d.mental = Float(ref r); break;
            case "maxLife": d.maxLife = Float(ref r); break;
            case "power": d.power = Float(ref r); break;
            case "interval": d.interval = Float(ref r); break;
            case "skinEgg": d.skinEgg = Str(ref r); break;
            case "skinChild": d.skinChild = Str(ref r); break;
            case "skinAdult": d.skinAdult = Str(ref r); break;
            // Replaces the whole color, so channels missing from the object become 0 rather than
            // keeping the record's earlier values.
            case "color": d.color = ReadColor(ref r); break;
            case "listEatenGohan": d.listEatenGohan = ReadList(ref r, Str); break;
            default: Skip(ref r); break;
        }
    }

    static Color ReadColor(ref Utf8JsonReader r)
    {
        // ReadRecord passes its target by value, so a bare color would be filled only in a copy;
        // the one-element array gives the field function a shared place to write to. Its element
        // starts zeroed, so {"r":1} gives g, b and a as 0, and a null color gives all four as 0.
        var box = ReadRecord(ref r, () => new Color[1], (ref Utf8JsonReader r, Color[] c, string key) =>
        {
            switch (key)
            {
                case "r": c[0].r = Float(ref r); break;
                case "g": c[0].g = Float(ref r); break;
                case "b": c[0].b = Float(ref r); break;
                case "a": c[0].a = Float(ref r); break;
                default: Skip(ref r); break;
            }
        });
        return box[0];
    }

    /// <summary>
    /// Takes both times as they stand. RecordRepair.Repair is what shifts them together: with now
    /// 1000, an egg born at 2000 and hatching at 2300 becomes born 1000, hatching 1300.
    /// </summary>
    static EggData ReadEgg(ref Utf8JsonReader r) => ReadRecord(ref r, () => new EggData(),
        (ref Utf8JsonReader r, EggData d, string key) =>
        {
            switch (key)
            {
                case "nibbitId": d.nibbitId = Str(ref r); break;
                case "jankenType": d.jankenType = (EnumJankenType)Int(ref r); break;
                case "bornTime": d.bornTime = Long(ref r); break;
                case "hatchTime": d.hatchTime = Long(ref r); break;
                default: Skip(ref r); break;
            }
        });

    /// <summary>
    /// A null or empty list of ids or damages reads as an empty list, and the value fields are
    /// independent of both.
    /// </summary>
    static OtetsudaiProgressData ReadProgress(ref Utf8JsonReader r) => ReadRecord(ref r, () => new OtetsudaiProgressData(),
        (ref Utf8JsonReader r, OtetsudaiProgressData d, string key) =>
        {
            switch (key)
            {
                case "identifier": d.identifier = Str(ref r); break;
                case "startTime": d.startTime = Long(ref r); break;
                case "nibbitIds": d.nibbitIds = ReadList(ref r, Int); break;
                case "nibbitDamages": d.nibbitDamages = ReadList(ref r, Float); break;
                case "continueCount": d.continueCount = Int(ref r); break;
                case "valueGu": d.valueGu = Float(ref r); break;
                case "valueChoki": d.valueChoki = Float(ref r); break;
                case "valuePa": d.valuePa = Float(ref r); break;
                default: Skip(ref r); break;
            }
        });

    /// <summary>
    /// A key missing from the entry leaves its field as the new OwnedItemData had it; the entry is
    /// still added to the list.
    /// </summary>
    static OwnedItemData ReadOwned(ref Utf8JsonReader r) => ReadRecord(ref r, () => new OwnedItemData(),
        (ref Utf8JsonReader r, OwnedItemData d, string key) =>
        {
            switch (key)
            {
                case "identifier": d.identifier = Str(ref r); break;
                case "num": d.num = Int(ref r); break;
                default: Skip(ref r); break;
            }
        });

    /// <summary>
    /// Starts with no seats, so a garden without the nibbites key, or a null one, has an empty
    /// array instead of whatever the constructor sets up. FromUtf8 calls FillFixedLengths only
    /// after this.
    /// </summary>
    static PutGardenGohanData ReadGarden(ref Utf8JsonReader r) => ReadRecord(ref r, () => new PutGardenGohanData { nibbites = Array.Empty<EatingNibbitData>() },
        (ref Utf8JsonReader r, PutGardenGohanData d, string key) =>
        {
            switch (key)
            {
                case "identifier": d.identifier = Str(ref r); break;
                case "startTime": d.startTime = Long(ref r); break;
                // The seats are gathered in a list because their number is not known until the
                // closing bracket, then copied to the array the field needs.
                case "nibbites": d.nibbites = ReadList(ref r, ReadSeat).ToArray(); break;
                default: Skip(ref r); break;
            }
        });

    /// <summary>
    /// Goes through ReadNibbit for the nested resident, so a null there becomes a fresh resident
    /// record, in line with what WriteSeat stores.
    /// </summary>
    static EatingNibbitData ReadSeat(ref Utf8JsonReader r) => ReadRecord(ref r, () => new EatingNibbitData(),
        (ref Utf8JsonReader r, EatingNibbitData d, string key) =>
        {
            switch (key)
            {
                case "nibbit": d.nibbit = ReadNibbit(ref r); break;
                case "startTime": d.startTime = Long(ref r); break;
                default: Skip(ref r); break;
            }
        });

    /// <summary>
    /// Start and end are read as separate absolute times, and no order between them is checked
    /// here.
    /// </summary>
    static ReservedNibbitData ReadReserved(ref Utf8JsonReader r) => ReadRecord(ref r, () => new ReservedNibbitData(),
        (ref Utf8JsonReader r, ReservedNibbitData d, string key) =>
        {
            switch (key)
            {
                case "nibbitId": d.nibbitId = Str(ref r); break;
                case "level": d.level = Int(ref r); break;
                case "startTime": d.startTime = Long(ref r); break;
                case "endTime": d.endTime = Long(ref r); break;
                default: Skip(ref r); break;
            }
        });
}
