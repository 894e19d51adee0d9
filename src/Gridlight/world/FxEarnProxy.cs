/*
 * Shows one collected amount for a limited time. Init looks up the child parts once, Use fills in
 * the text and icon and restarts the clock, and Update counts the frames' time until the label
 * goes back to the pool. The canUse flag ties them together: it is false only while a label is
 * showing.
 */
using Gridlight.Engine;
using Gridlight.Engine.Animation;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.World;

/// <summary>The rising "$" label over a building whose cash was collected; back to the pool after <see cref="waitTime"/>.</summary>
public class FxEarnProxy : Behaviour
{
    [Transient]
    public Animator? animEarn;

    [Transient]
    public TextMesh? txtEarn;

    [Transient]
    public SpriteRenderer? srIcon;

    [Transient]
    public bool canUse = true;

    public float waitTime = 2f;

    private double lastShow;
    private float curTime;

    public void Init()
    {
        // An animator already found means the lookups are done.
        if (animEarn is not null)
            return;
        animEarn = SceneObject.GetComponentInChildren<Animator>(true);
        txtEarn = Util.GetChildControl<TextMesh>(SceneObject, "Text");
        srIcon = Util.GetChildControl<SpriteRenderer>(SceneObject, "Text/Icon");
    }

    public void Use(double gain, string iconStr, float mul)
    {
        // The text is built again only when the gain differs from the last one shown.
        if (gain != lastShow)
        {
            lastShow = gain;
            var text = "$" + AcNumMgr.ACNumToRound(gain, 3);
            // A 3D text has no size tags: the multiplier follows in the same size.
            if (mul > 1f)
                text += " x" + ((int)mul).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (txtEarn is not null)
                txtEarn.Text = text;
        }
        curTime = 0f;
        canUse = false;
        Util.SetSprite(srIcon, iconStr, "UI");
        SceneObject.SetActive(true);
    }

    public void Recycle() => ObjectPool.Instance.Recycle(SceneObject, false);

    protected override void Update()
    {
        if (canUse)
            return;
        curTime += GameTime.DeltaTime;
        if (curTime < waitTime)
            return;
        // Marked free before it is recycled, so Update stays idle until the next Use.
        canUse = true;
        curTime = 0f;
        Recycle();
    }
}
