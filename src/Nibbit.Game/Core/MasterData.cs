using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nibbit.Game.Core;

/// <summary>
/// The master tables read from the game's data files (content/data/&lt;table class&gt;.json), one JSON
/// object per table with the class's field names. Enumerations may be written as numbers or member
/// names; a key that matches no field is an error, so a misspelt field never reads as zero.
/// </summary>
public sealed class MasterData
{
    public const string DataFolder = "data";

    public GameDataNibbit gameDataNibbit;
    public GameDataGohan gameDataGohan;
    public GameDataOtetsudai gameDataOtetsudai;
    public GameDataRoom gameDataRoom;
    public GameDataIAPItems gameDataIAPItems;
    public CommonSettings commonSettings;

    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(), new OtetsudaiFilterConverter() },
    };

    /// <summary>The content path of a table's file, e.g. data/GameDataNibbit.json.</summary>
    public static string PathOf<T>() => DataFolder + "/" + typeof(T).Name + ".json";

    /// <summary>Loads every table; <paramref name="readText"/> gives the text of a content path.</summary>
    public static MasterData Load(Func<string, string> readText) => new()
    {
        gameDataNibbit = LoadTable<GameDataNibbit>(readText),
        gameDataGohan = LoadTable<GameDataGohan>(readText),
        gameDataOtetsudai = LoadTable<GameDataOtetsudai>(readText),
        gameDataRoom = LoadTable<GameDataRoom>(readText),
        gameDataIAPItems = LoadTable<GameDataIAPItems>(readText),
        commonSettings = LoadTable<CommonSettings>(readText),
    };

    static T LoadTable<T>(Func<string, string> readText) where T : class
    {
        string path = PathOf<T>();
        return Parse<T>(readText(path), path);
    }

    /// <summary>Reads one table from its JSON text; <paramref name="source"/> names it in errors.</summary>
    public static T Parse<T>(string json, string source) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, options)
                ?? throw new InvalidDataException($"{source}: the table is null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    /// <summary>Hands the tables to the game state.</summary>
    public void AssignTo(GameParams gameParams)
    {
        gameParams.gameDataNibbit = gameDataNibbit;
        gameParams.gameDataGohan = gameDataGohan;
        gameParams.gameDataOtetsudai = gameDataOtetsudai;
        gameParams.gameDataRoom = gameDataRoom;
        gameParams.commonSettings = commonSettings;
    }

    /// <summary>An errand condition may be written as its text ("MINLEVEL_12") or as its fields.</summary>
    sealed class OtetsudaiFilterConverter : JsonConverter<OtetsudaiFilter>
    {
        public override OtetsudaiFilter Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions o)
        {
            if (reader.TokenType == JsonTokenType.String) return new OtetsudaiFilter(reader.GetString());
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("an errand condition must be a text or an object");
            var result = new OtetsudaiFilter();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString();
                reader.Read();
                switch (key)
                {
                    case nameof(OtetsudaiFilter.filter): result.filter = JsonSerializer.Deserialize<GameParams.EnumOtetsudaiFilter>(ref reader, o); break;
                    case nameof(OtetsudaiFilter.strVal): result.strVal = reader.GetString() ?? ""; break;
                    case nameof(OtetsudaiFilter.intVal): result.intVal = reader.GetInt32(); break;
                    default: throw new JsonException($"unknown key '{key}' in an errand condition");
                }
            }
            return result;
        }

        public override void Write(Utf8JsonWriter writer, OtetsudaiFilter value, JsonSerializerOptions o)
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(OtetsudaiFilter.filter), (int)value.filter);
            writer.WriteString(nameof(OtetsudaiFilter.strVal), value.strVal);
            writer.WriteNumber(nameof(OtetsudaiFilter.intVal), value.intVal);
            writer.WriteEndObject();
        }
    }
}
