using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>The blank record this game state object woke with: nobody's game until it is replaced.</summary>
    PlayerData wakeRecord;

    /// <summary>
    /// Whether <see cref="playerData"/> is the player's own record (read from the store, or the new game
    /// the player starts) rather than the blank one every game state object wakes with.
    /// </summary>
    public bool recordLoaded => playerData != null && !ReferenceEquals(playerData, wakeRecord);

    /// <summary>
    /// Makes sure a paid purchase has the player's record to go into: reads the stored one when none is
    /// loaded yet. False while there is none to take it: nothing stored or readable, or the record was
    /// sent to another computer (jewels granted here would be lost with it).
    /// </summary>
    public bool PrepareRecordForPurchase()
    {
        if (!recordLoaded) Preload(0);
        return recordLoaded && string.IsNullOrEmpty(playerData.passcode);
    }

    public bool HasGranted(string transactionId) =>
        !string.IsNullOrEmpty(transactionId) && playerData.listGrantedTransactions.Contains(transactionId);

    /// <summary>
    /// Adds a purchase's jewels and remembers its transaction (the oldest remembered one goes beyond the
    /// bound); false, granting nothing, when this record has it already. The caller writes the record.
    /// </summary>
    public bool GrantPurchase(string transactionId, int jewels)
    {
        if (HasGranted(transactionId)) return false;
        AddOwnItem("MONEY_JEWEL", jewels);
        if (string.IsNullOrEmpty(transactionId)) return true;
        var granted = playerData.listGrantedTransactions;
        granted.Add(transactionId);
        if (granted.Count > PlayerData.GRANTED_TRANSACTIONS_MAX) granted.RemoveRange(0, granted.Count - PlayerData.GRANTED_TRANSACTIONS_MAX);
        Platform.Log?.Log($"granted {jewels} jewels of transaction {transactionId}");
        return true;
    }
}
