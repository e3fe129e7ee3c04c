using Nibbit.Engine.Services;

namespace Nibbit.Engine.Scenes;

/// <summary>What happens to an exception thrown by game code called from the frame loop.</summary>
static class Guard
{
    /// <summary>Tests and scripted runs want the first fault to stop the run; the game logs it and goes on.</summary>
    internal static bool rethrow;

    internal static void Report(Exception e, Node context)
    {
        if (rethrow) throw new GameCodeException(context, e);
        Platform.Log?.Error($"{context?.path}: {e}");
    }
}
