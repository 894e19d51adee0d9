/*
 * Checks that a label with a LangProxy shows the text for its key and follows changes of language.
 * The constructor loads a small two-row table, MakeProxy builds a label, and setting
 * RefLanguage.CurLang broadcasts LangChange to the registered proxies. Tests also count the
 * listeners in the shared Send table, since a label must leave it when destroyed.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

public sealed class LangProxyTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);

    public LangProxyTests()
    {
        D2TableMgr.LoadByTable(RefLanguage.cacheMap,
            D2TableMgr.LoadTableByText("language", "t\nKey\tCN\nPlay\t开始\nSettings\t设置\n", 2, 3));
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    /// <summary>
    /// A message type without a list counts as zero listeners.
    /// </summary>
    private static int LangListeners =>
        Send.Instance.broadcastTable.TryGetValue(SendType.LangChange, out var list) ? list.Count : 0;

    /// <summary>A label as a template builds it: the key is set before the proxy wakes up.</summary>
    private static (SceneObject Go, Text Txt, LangProxy Proxy) MakeProxy(string typed, string key)
    {
        var go = new SceneObject("label");
        var txt = go.AddComponent<Text>();
        txt.Value = typed;
        // While the object is inactive the proxy does not wake, which leaves time to set the key;
        // SetActive(true) then wakes it.
        go.SetActive(false);
        var proxy = go.AddComponent<LangProxy>();
        proxy.key = key;
        go.SetActive(true);
        return (go, txt, proxy);
    }

    /// <summary>
    /// With an empty key the typed text serves as the key. A key missing from the table is shown as
    /// it stands in both languages.
    /// </summary>
    [Theory]
    [InlineData("Play", "", "Play", "开始")]
    [InlineData("placeholder", "Settings", "Settings", "设置")]
    [InlineData("Not in the table", "", "Not in the table", "Not in the table")]
    public void Shows_its_key_and_shows_it_again_when_the_language_changes(string typed, string key, string english, string chinese)
    {
        var (_, txt, proxy) = MakeProxy(typed, key);

        Assert.Equal(english, txt.Value);
        Assert.Equal(key.Length > 0 ? key : typed, proxy.langKey);
        RefLanguage.CurLang = DeviceLanguage.Chinese;
        Assert.Equal(chinese, txt.Value);
        RefLanguage.CurLang = DeviceLanguage.English;
        Assert.Equal(english, txt.Value);
    }

    [Fact]
    public void A_destroyed_label_stops_listening_for_language_changes()
    {
        var (go, txt, _) = MakeProxy("Play", "");
        var (other, otherTxt, _) = MakeProxy("Settings", "");
        Assert.Equal(2, LangListeners);

        SceneObject.Destroy(go);
        // Runs a frame so that the destruction is complete before the listeners are counted.
        _game.Host.Step();
        Assert.Equal(1, LangListeners);

        RefLanguage.CurLang = DeviceLanguage.Chinese;
        // The old text shows that the destroyed label's handler did not run, while the other label
        // was translated.
        Assert.Equal("Play", txt.Value);
        Assert.Equal("设置", otherTxt.Value);
        Assert.True(other.IsAlive);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Without_a_text_element_it_does_nothing()
    {
        new SceneObject("bare").AddComponent<LangProxy>();
        // With no Text beside it the proxy does not register at all.
        Assert.Equal(0, LangListeners);
        RefLanguage.CurLang = DeviceLanguage.Chinese;
        Assert.Empty(_game.Errors);
    }
}
