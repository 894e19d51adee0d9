/*
 * Drives one marker child: its visibility, its text, the size of the text's background and the
 * arrow's motion. Init must find the parts first; after that the owner sets tutorialType and calls
 * Show, while Refresh decides visibility from the current tutorial step alone. Show finishes its
 * work in a routine at the end of the frame, and Update moves the arrow only while the marker is
 * active.
 */
using System.Collections;
using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Routines;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>The floating arrow and label that point at the tutorial's next place.</summary>
public class TutorialProxy : Behaviour
{
    [Transient]
    public TutorialType tutorialType;

    [Transient]
    public SceneObject? go;

    // The arrow bobs a little so the eye finds it; the label stays still to be read.
    private const float BOB_HEIGHT = 0.06f;
    private const float BOB_SPEED = 4f;

    private Transform? arrow;
    private Text? txtDesc;
    private RectTransform? rectBg;
    private RectTransform? rectDesc;
    private RoutineHandle? coDelay;

    public void Init()
    {
        // Looked up only while go is unset; a repeated Init keeps the parts and just works out
        // visibility again.
        if (go is null && Transform.ChildCount > 0)
        {
            go = Transform.GetChild(0).SceneObject;
            arrow = go.Transform.Find("Arrow");
            txtDesc = Util.GetChildControl<Text>(go, "Canvas/Bg/Text");
            rectBg = Util.GetChildControl<RectTransform>(go, "Canvas/Bg");
            rectDesc = Util.GetChildControl<RectTransform>(go, "Canvas/Bg/Text");
        }
        Util.SetActiveExtend(go, false);
        Refresh();
    }

    public void Refresh() => Util.SetActiveExtend(go, tutorialType == TutorialMgr.Instance.curTutorialType);

    public void Show(bool show, string desc)
    {
        // Without a text control only the visibility changes.
        if (txtDesc is not null)
        {
            Util.SetText(txtDesc, desc);
            if (rectDesc is not null)
                LayoutRebuilder.ForceRebuild(rectDesc);
            coDelay = CoDelegator.StartRoutine(Delay());
        }
        Util.SetActiveExtend(go, show);
    }

    private IEnumerator Delay()
    {
        yield return WaitEndOfFrame.Instance;
        // The width stays and the height follows the text: a text 40 high gives a background 55
        // high.
        if (rectBg is not null && rectDesc is not null)
            rectBg.SetSize(new Vector2(rectBg.Rect.Width, rectDesc.Rect.Height + 15));
        CoDelegator.StopRoutine(coDelay);
    }

    protected override void Update()
    {
        // The sine's -1 to 1 becomes 0 to 0.06, so the arrow only rises from its local origin; one
        // bob takes about 1.6 seconds.
        if (arrow is not null && go is { ActiveSelf: true })
            arrow.LocalPosition = new Vector3(0, BOB_HEIGHT * (1f + MathF.Sin(GameTime.Time * BOB_SPEED)) * 0.5f, 0);
    }

    public void CheckTutorial(object[] _objs) => Refresh();

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }
}
