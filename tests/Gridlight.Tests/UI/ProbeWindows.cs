/*
 * Supplies windows that do nothing but note which of their hooks ran and in what order, for tests
 * of window handling. The abstract base does the recording, and the sealed types differ by name
 * alone.
 */
using Gridlight.UI;

namespace Gridlight.Tests.UI;

/// <summary>The hooks the probe windows ran, as "Name:Hook".</summary>
public static class ProbeLog
{
    /// <summary>
    /// Shared by the probe windows and not cleared here, so entries pile up until a test clears
    /// them.
    /// </summary>
    public static readonly List<string> Calls = [];
}

/// <summary>A window that writes its hooks to <see cref="ProbeLog"/>.</summary>
public abstract class ProbeWindow<T> : BaseWindowWrapper<T> where T : BaseWindow
{
    public override void InitCtrl() => Record();

    public override void OnPreOpen() => Record();

    public override void OnOpen() => Record();

    public override void OnPreClose() => Record();

    public override void InitMsg() => Record();

    public override void ClearMsg() => Record();

    public override void OnClose()
    {
        // The base runs first, so the entry is added only once its closing work has returned.
        base.OnClose();
        Record();
    }

    /// <summary>
    /// The compiler passes the calling hook's name, so OnOpen of PlainProbeWindow is noted as
    /// "Plain:OnOpen".
    /// </summary>
    private void Record([System.Runtime.CompilerServices.CallerMemberName] string hook = "") =>
        ProbeLog.Calls.Add(typeof(T).Name.Replace("ProbeWindow", "") + ":" + hook);
}

public sealed class PlainProbeWindow : ProbeWindow<PlainProbeWindow>;

public sealed class GroupOneProbeWindow : ProbeWindow<GroupOneProbeWindow>;

public sealed class GroupTwoProbeWindow : ProbeWindow<GroupTwoProbeWindow>;

public sealed class OtherGroupProbeWindow : ProbeWindow<OtherGroupProbeWindow>;

public sealed class MaskedProbeWindow : ProbeWindow<MaskedProbeWindow>;

public sealed class SecondMaskedProbeWindow : ProbeWindow<SecondMaskedProbeWindow>;

public sealed class CloseAreaProbeWindow : ProbeWindow<CloseAreaProbeWindow>;

public sealed class FadeProbeWindow : ProbeWindow<FadeProbeWindow>;

public sealed class SlideProbeWindow : ProbeWindow<SlideProbeWindow>;

public sealed class CustomProbeWindow : ProbeWindow<CustomProbeWindow>;
