/*
 * Carries the errand rows in one list, empty rather than null until filled.
 */
namespace Nibbit.Game.Core;

/// <summary>The errands.</summary>
public class GameDataOtetsudai
{
    public List<OtetsudaiData> listOtetsudai = new();
}
