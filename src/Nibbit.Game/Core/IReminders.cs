namespace Nibbit.Game.Core;

/// <summary>
/// The reminders the record schedules when the game loses its focus, and which of them the player
/// wants. The game service implements it (<see cref="GameParams.reminders"/>).
/// </summary>
public interface IReminders
{
    bool notifyWater { get; }
    bool notifyHatch { get; }
    bool notifyOtetsudai { get; }
    bool notifyScout { get; }
    void CancelAllNotifications();
    void SendNotificationAfterSec(string title, string msg, long sec);
}
