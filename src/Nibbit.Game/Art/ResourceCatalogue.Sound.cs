using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Sound;

namespace Nibbit.Game.Art;

public static partial class ResourceCatalogue
{
    /// <summary>
    /// The effects are made on worker threads and appear in the table all at once when ready; until
    /// then an effect does not play, like any unknown name, and the start is never held up.
    /// </summary>
    static partial void FillSound(GameDataResourceTable table) =>
        SoundLibrary.Shared.FillResourceTable(table).ContinueWith(
            t => Platform.Log?.Error("sound effects could not be made: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
}
