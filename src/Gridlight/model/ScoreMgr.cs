using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>The score of a round (not stored) and the best score (stored under the task type's name).</summary>
public class ScoreMgr : Singleton<ScoreMgr>
{
    private int m_score;
    private int m_bestScore;

    public int Score
    {
        get => m_score;
        set
        {
            var diff = value - m_score;
            m_score = value;
            if (value > m_bestScore)
                BestScore = value;
            Send.SendMsg(SendType.ScoreChange, diff, value);
        }
    }

    public int BestScore
    {
        get => m_bestScore;
        set
        {
            m_bestScore = value;
            LocalSave.SetInt(TaskType.BestScore, value);
            Send.SendMsg(SendType.TaskValueChange, TaskType.BestScore);
        }
    }

    public void Init() => m_bestScore = LocalSave.GetInt(TaskType.BestScore, 0);

    public void Clear()
    {
    }
}
