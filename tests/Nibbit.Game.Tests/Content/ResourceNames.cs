using System.Text.Json;

namespace Nibbit.Game.Tests.Content;

/// <summary>The names of pictures, skeletons and templates the art draws for the rows (content/data/ResourceNames.json).</summary>
public sealed class ResourceNames
{
    public const string FilePath = "data/ResourceNames.json";

    public List<string> icons = new();
    public List<string> skeletons = new();
    public List<string> roomTemplates = new();
    public List<string> iapItemTemplates = new();

    public static ResourceNames Parse(string json) =>
        JsonSerializer.Deserialize<ResourceNames>(json, new JsonSerializerOptions { IncludeFields = true });
}
