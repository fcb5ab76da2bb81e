/*
 * Keeps the current score beside a best score that the setter only ever raises, and announces
 * changes on the message bus.
 */
using HamsterPark.Game.Data;

namespace HamsterPark.Game.Framework.SideFeatures;

/// <summary>Score and best score (a side feature).</summary>
public class ScoreMgr : Singleton<ScoreMgr>
{
    private int score;
    public int bestScore;

    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (score > bestScore)
            {
                bestScore = score;
                // Saved before the message because the task listener reads the value back from the
                // save. With a best of 50, a score of 70 saves 70; a later 60 sends only
                // ScoreChange.
                LocalSave.SetInt(TaskType.BestScore, bestScore);
                Send.SendMsg(SendType.TaskValueChange, TaskType.BestScore);
            }
            Send.SendMsg(SendType.ScoreChange, score, bestScore);
        }
    }

    /// <summary>Reads the saved best score.</summary>
    public void Init()
    {
        bestScore = LocalSave.GetInt(TaskType.BestScore, 0);
    }

    public void Clear()
    {
    }
}
