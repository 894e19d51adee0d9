/*
 * Moves the player through the tutorial: game code reports a step to NextTutorial, and only the
 * current step raises the stored id by one and sends CheckTutorial. curTutorialType repeats the
 * stored id for quick checks and is set in Init and SetTutorialID.
 */
using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>The stored tutorial step; each game event advances it only when it is the expected one.</summary>
public class TutorialMgr : Singleton<TutorialMgr>
{
    public const string TUTORIAL_ID_KEY = "TutorialID";
    public const int TUTORIAL_END = 6;

    public TarnInt? TutorialID;
    public TutorialType curTutorialType;

    /// <summary>
    /// Read at first use, so SetTutorialID also works before Init.
    /// </summary>
    private TarnInt Stored => TutorialID ??= Read();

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
        // Read back so that the step matches the value TarnInt holds.
        curTutorialType = (TutorialType)Stored.Value;
        Send.SendMsg(SendType.CheckTutorial, curTutorialType);
    }

    private static TarnInt Read()
    {
        var stored = new TarnInt(TUTORIAL_ID_KEY, 0);
        // The upper limit, 6, lies one past ToUpgrade and has no enum name; it means the tutorial
        // is over.
        stored.Clamp(0, TUTORIAL_END);
        return stored;
    }

    public bool InTutorial() => (int)curTutorialType < TUTORIAL_END;
}
