using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>
/// Localises the fixed text of a template: shows the text of <see cref="key"/> (or, with no key, of the text the
/// template typed in) and shows it again whenever the language changes.
/// </summary>
public class LangProxy : Behaviour
{
    /// <summary>The language key; empty means the text element's own text is the key.</summary>
    public string key = string.Empty;

    [Transient]
    public Text? txt;

    [Transient]
    public string langKey = string.Empty;

    private BroadcastCallBack? onLangChange;

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        if (txt is null)
            return;
        langKey = !string.IsNullOrEmpty(key) ? key : txt.Value;
        Util.SetText(txt, langKey);
        onLangChange = OnLangChange;
        Send.RegisterMsg(SendType.LangChange, onLangChange);
    }

    /// <summary>The bus would otherwise keep calling a proxy whose text is gone.</summary>
    protected override void OnDestroy()
    {
        if (onLangChange is null)
            return;
        Send.UnregisterMsg(SendType.LangChange, onLangChange);
        onLangChange = null;
    }

    private void OnLangChange(object[] _objs) => Util.SetText(txt, langKey);
}
