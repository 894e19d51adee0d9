using Gridlight.Engine;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.World;

/// <summary>
/// A money text that counts toward its target in ten steps over <see cref="animTime"/>. The first
/// change after creation or after being disabled, and any change of at most <see cref="skipNumLimit"/>,
/// is shown at once.
/// </summary>
public class AnimText : Text
{
    public string headStr = "";

    public float animTime = 0.5f;

    public int skipNumLimit = 3;

    private float curAnimTime = 0.5f;
    private double targetValue;
    private double curValue;
    private double lastValue;
    private bool skipAnim = true;
    private float curCheckTime;
    private float checkTime = 0.1f;
    private readonly TextCache text = new();

    public void SetTarget(double value, bool skip)
    {
        checkTime = animTime / 10f;
        if (Math.Abs(curValue - value) > skipNumLimit && !skipAnim && !skip)
        {
            targetValue = value;
            lastValue = curValue;
            curAnimTime = 0f;
            curCheckTime = 0f;
            return;
        }
        targetValue = curValue = lastValue = value;
        curAnimTime = animTime;
        skipAnim = false;
        WriteText();
    }

    public void SetHeadStr(string str) => headStr = str ?? "";

    public void SetAnimTime(float time)
    {
        if (float.IsFinite(time) && time > 0f)
            animTime = time;
    }

    protected override void Update()
    {
        if (curAnimTime >= animTime)
            return;
        curCheckTime += GameTime.DeltaTime;
        if (curCheckTime < checkTime)
            return;
        curCheckTime = 0f;
        curAnimTime += checkTime;
        // Ten float steps can fall a hair short of the total; the last one must land on the target.
        if (curAnimTime >= animTime - checkTime * 0.01f)
        {
            curAnimTime = animTime;
            curValue = targetValue;
        }
        else
            curValue = ToolMgr.DoubleLerp(lastValue, targetValue, curAnimTime / animTime);
        WriteText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        skipAnim = true;
    }

    // Counting up writes a new amount every step: built in a buffer, with no string.
    private void WriteText() => SetValue(text.Begin().Append(headStr).AppendACNum(curValue, false, 3).Chars);
}
