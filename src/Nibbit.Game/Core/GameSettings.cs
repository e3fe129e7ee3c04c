namespace Nibbit.Game.Core;

/// <summary>
/// Installation settings read from settings/GameSettings.json: the save encryption's key and IV
/// (16 bytes each as 24-character Base64) and the back end's base address for the server time.
/// An empty address means the embedded back end, whose address the host fills in.
/// </summary>
public sealed class GameSettings
{
    public const string FilePath = "settings/GameSettings.json";

    public string saveKey = "";
    public string saveIv = "";
    public string serverTimeBaseAddress = "";
    /// <summary>The rewarded advert unit the game asks the advert service for.</summary>
    public string advertUnitId = "";

    public static GameSettings Load(Func<string, string> readText) => MasterData.Parse<GameSettings>(readText(FilePath), FilePath);

    /// <summary>Puts the values where the save store and the clock read them; checks the key and IV first. The advert unit is the shell's to pass on.</summary>
    public void Apply()
    {
        CheckBase64Block(saveKey, nameof(saveKey));
        CheckBase64Block(saveIv, nameof(saveIv));
        GameParams.key = saveKey;
        GameParams.iv = saveIv;
        TimeManager.serverBaseAddress = WithTrailingSlash(serverTimeBaseAddress);
    }

    static string WithTrailingSlash(string address) =>
        string.IsNullOrEmpty(address) || address.EndsWith('/') ? address ?? "" : address + "/";

    static void CheckBase64Block(string value, string name)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(value ?? ""); }
        catch (FormatException) { throw new InvalidDataException($"{FilePath}: {name} is not Base64"); }
        if (bytes.Length != 16 || value.Length != 24) throw new InvalidDataException($"{FilePath}: {name} must be 16 bytes as 24 Base64 characters");
    }
}
