/*
 * Holds the ordered table that turns a level number into the resource name of its target picture.
 */
using Tarvo.Data;

namespace Tarvo.Game;

/// <summary>The level list: the target pictures' resource names in level order (index 0 is level 1).</summary>
public class LevelSettingAsset : SettingsAsset
{
    /// <summary>
    /// Position alone sets the level, not the numbers in a name: index 3 holds TargetGemSet_4_15,
    /// so that is level 4. LevelM saves the player's progress as a level number, so inserting,
    /// removing or reordering names changes which picture a saved level means; appending leaves the
    /// existing levels as they are. The 52 names cover levels 1 to 52.
    /// </summary>
    public string[] TargetGemSetNames =
    {
        "TargetGemSet_1_0", "TargetGemSet_2_0", "TargetGemSet_3_0", "TargetGemSet_4_15", "TargetGemSet_4_1",
        "TargetGemSet_4_2", "TargetGemSet_4_3", "TargetGemSet_4_4", "TargetGemSet_4_5", "TargetGemSet_4_6",
        "TargetGemSet_4_7", "TargetGemSet_4_8", "TargetGemSet_5_0", "TargetGemSet_5_1", "TargetGemSet_5_2",
        "TargetGemSet_5_3", "TargetGemSet_5_4", "TargetGemSet_5_5", "TargetGemSet_6_0", "TargetGemSet_6_1",
        "TargetGemSet_6_2", "TargetGemSet_6_3", "TargetGemSet_6_4", "TargetGemSet_6_5", "TargetGemSet_6_6",
        "TargetGemSet_6_7", "TargetGemSet_6_8", "TargetGemSet_5_6", "TargetGemSet_4_0", "TargetGemSet_3_1",
        "TargetGemSet_4_9", "TargetGemSet_5_7", "TargetGemSet_6_9", "TargetGemSet_5_8", "TargetGemSet_4_10",
        "TargetGemSet_3_2", "TargetGemSet_4_11", "TargetGemSet_5_9", "TargetGemSet_4_12", "TargetGemSet_3_3",
        "TargetGemSet_4_13", "TargetGemSet_5_10", "TargetGemSet_3_4", "TargetGemSet_4_14", "TargetGemSet_3_5",
        "TargetGemSet_3_6", "TargetGemSet_3_7", "TargetGemSet_3_8", "TargetGemSet_3_9", "TargetGemSet_3_10",
        "TargetGemSet_3_11", "TargetGemSet_3_12",
    };
}
