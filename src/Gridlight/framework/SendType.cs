/*
 * Names the messages that Send registers, unregisters and sends by; TimeMgr, for one, ties its
 * handler to TimeUpdate. The explicit values start at 1, so a default SendType matches no named
 * message.
 */
namespace Gridlight.Framework;

/// <summary>Kinds of bus message.</summary>
public enum SendType
{
    TimeUpdate = 1,
    LoadingProgress = 2,
    SignChane = 3,
    GradeChange = 4,
    ExpChange = 5,
    GoldChange = 6,
    ScoreChange = 7,
    RoleChange = 8,
    SignDayChange = 9,
    TryUnLockItem = 10,
    UnLockItemSuccess = 11,
    UseItemChange = 12,
    TaskComplete = 13,
    TaskValueChange = 14,
    LangChange = 15,
    WorldChange = 16,
    CtrlDown = 17,
    CtrlDrag = 18,
    CtrlUp = 19,
    DragMove = 20,
    AddEnergy = 21,
    BuildingUnlock = 22,
    UpgradeLvChange = 23,
    CheckTutorial = 24,
}
