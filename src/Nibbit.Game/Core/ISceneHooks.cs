namespace Nibbit.Game.Core;

/// <summary>
/// What the rules tell the scene around them. The tree house implements it and sets
/// <see cref="GameParams.sceneHooks"/> when it wakes; without a house (the title, a rule test) nothing
/// hears these and the record alone changes.
/// </summary>
public interface ISceneHooks
{
    /// <summary>The record was replaced (loaded, restarted): the house is built again from it.</summary>
    void RecordReplaced();

    /// <summary>An egg was laid or hatched.</summary>
    void EggsChanged();

    /// <summary>A floor mission was completed: the floors may open.</summary>
    void MissionDone();

    /// <summary>A floor mission from the third on started: the tree shakes.</summary>
    void ShakeTree();

    /// <summary>A resident left the house for an errand.</summary>
    void LeftForErrand(int nibbitId);

    /// <summary>The game window has its focus back.</summary>
    void FocusRegained();
}
