/*
 * Turns experience into grades: assigning CurExp takes out full maximums and raises CurGrade,
 * which stores the grade, works out the next maximum and announces the change. Init reads the
 * grade back and starts experience at 0 without sending anything.
 */
using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>Player grade (stored) and experience towards the next grade (not stored).</summary>
public class GradeMgr : Singleton<GradeMgr>
{
    public const int DefaultMaxExp = 100;
    public const int GradeMaxExp = 100;
    public const string GRADE = "Grade";

    private int m_curGrade;
    private int m_maxExp;
    private int m_curExp;

    public int MaxExp => m_maxExp;

    public int CurGrade
    {
        get => m_curGrade;
        set
        {
            var diff = value - m_curGrade;
            m_curGrade = value;
            LocalSave.SetInt(GRADE, value);
            m_maxExp = MaxExpOf(value);
            Send.SendMsg(SendType.GradeChange, diff, value);
        }
    }

    /// <summary>Reaching the maximum converts it into grades; what is left carries over.</summary>
    public int CurExp
    {
        get => m_curExp;
        set
        {
            var diff = value - m_curExp;
            m_curExp = value;
            // The old maximum is subtracted before CurGrade replaces it. At grade 1, 550
            // experience leaves 350 after the first 200, then 50 after the next 300, ending at
            // grade 3 with a maximum of 400. Before Init the maximum is 0, and the check on it
            // keeps the loop from running forever.
            while (m_maxExp > 0 && m_curExp >= m_maxExp)
            {
                m_curExp -= m_maxExp;
                CurGrade += 1;
            }
            // The difference is what was added before conversion, while the second number is what
            // is left after it.
            Send.SendMsg(SendType.ExpChange, diff, m_curExp, m_maxExp);
        }
    }

    public void Init()
    {
        m_curGrade = LocalSave.GetInt(GRADE, 1);
        m_maxExp = MaxExpOf(m_curGrade);
        m_curExp = 0;
    }

    public void Clear()
    {
    }

    public void OnExpAdd(object[] _objs) => CurExp += (int)_objs[0];

    private static int MaxExpOf(int grade) => grade * GradeMaxExp + DefaultMaxExp;
}
