namespace Glimword.Core;

/// <summary>
/// What the level controller asks of the riddle screen's board part in the riddle and verse modes. The riddle
/// screen registers its implementation in <see cref="GameControl.riddleCtrl"/>; without one those steps do nothing.
/// </summary>
public interface IRiddleCtrl
{
    /// <summary>Answer, key, question, answer parts, tip and (verse mode) the gapped verse of a mode level.</summary>
    (string sValue, string key, string question, string phase, string qtips, string question_)? LoadLevelData(int level);
    int Level { get; }
    /// <summary>Levels the mode has; the counter stands one past it once every level is solved.</summary>
    int LevelCount { get; }
    string LevelKey { get; }
    void InitQuestionNTip();
    void InitValuePanel();
    void InitValueBtn();
    void InitKeyPanel();
    void InitKeyBtn();
    void resetquestion();
    void Success(int level, bool hasReward, float delay);
    void ShowTip(bool shown);
    /// <summary>Every level of the mode is solved: the screen says so and takes the player home.</summary>
    void AllSolved();
}
