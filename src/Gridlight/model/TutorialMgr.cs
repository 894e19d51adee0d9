using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>The stored tutorial step; each game event advances it only when it is the expected one.</summary>
public class TutorialMgr : Singleton<TutorialMgr>
{
    public const string TUTORIAL_ID_KEY = "TutorialID";
    public const int TUTORIAL_END = 6;

    public TarnInt? TutorialID;
    public TutorialType curTutorialType;

    private TarnInt Stored => TutorialID ??= new TarnInt(TUTORIAL_ID_KEY, 0);

    public void Init() => curTutorialType = (TutorialType)Stored.Value;

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    public void NextTutorial(TutorialType curType)
    {
        if (curType == curTutorialType)
            SetTutorialID(Stored.Value + 1);
    }

    public void SetTutorialID(int index)
    {
        Stored.Value = index;
        curTutorialType = (TutorialType)Stored.Value;
        Send.SendMsg(SendType.CheckTutorial, curTutorialType);
    }

    public bool InTutorial() => (int)curTutorialType < TUTORIAL_END;
}
