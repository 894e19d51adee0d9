/*
 * Checks the Util setters for texts, sprites, colours and pointer listeners on scene objects made
 * directly by the tests. The harness is created without booting the game, so the tests have a host
 * to step and a captured log but no start-up scene. Number texts depend on the thread's culture,
 * so the constructor pins it to en-US and Dispose puts the earlier one back. Most setters are also
 * called with null, which must change nothing and throw nothing.
 */
using System.Globalization;
using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Tests.Framework;

public sealed class UiSetterTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public UiSetterTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _game.Dispose();
    }

    private static Text MakeText()
    {
        var text = new SceneObject("t").AddComponent<Text>();
        // The known starting value lets a test tell a skipped set from one that wrote something.
        text.Value = "old";
        return text;
    }

    /// <summary>
    /// Each case wraps one SetText overload in a delegate that takes the text, so the same test
    /// body can run it on a live, a null and a destroyed component.
    /// </summary>
    public static TheoryData<string, Action<Text?>, string> TextCases => new()
    {
        { "key", t => Util.SetText(t, "Tap to start"), "Tap to start" },
        { "format", t => Util.SetText(t, "Level {0}/{1}", 3, 10), "Level 3/10" },
        { "float", t => Util.SetText(t, 1.5f), "1.5" },
        { "float whole", t => Util.SetText(t, 1234567f), "1234567" },
        { "float tiny", t => Util.SetText(t, 0.1f), "0.1" },
        { "date", t => Util.SetText(t, new DateTime(2024, 3, 7)), "2024-3-7" },
        { "date two digits", t => Util.SetText(t, new DateTime(1999, 12, 31)), "1999-12-31" },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void SetText_shows_the_value_and_skips_a_missing_or_destroyed_text(string kind, Action<Text?> set, string expected)
    {
        var text = MakeText();
        set(text);
        Assert.Equal(expected, text.Value);
        // The label takes no part in the check; it only tells the cases apart.
        Assert.NotEmpty(kind);

        set(null);
        var gone = MakeText();
        SceneObject.Destroy(gone.SceneObject);
        // The step carries out the destruction, so the next call gets a reference that is not null
        // but whose object is gone.
        _game.Host.Step();
        set(gone);
        Assert.Equal("old", gone.Value);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void SetText_with_a_float_follows_the_current_culture()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var text = MakeText();
        Util.SetText(text, 2.25f);
        Assert.Equal("2,25", text.Value);
    }

    [Fact]
    public void SetText_shows_a_loaded_translation()
    {
        // The row's key is the unformatted source text. The lookup must come before the argument
        // is filled in, because "Coins: 12" would match no key.
        D2TableMgr.LoadByTable(RefLanguage.cacheMap,
            D2TableMgr.LoadTableByText("language", "t\nKey\tCN\nCoins: {0}\t金币：{0}\n", 2, 3));
        RefLanguage.CurLang = DeviceLanguage.Chinese;
        var text = MakeText();
        Util.SetText(text, "Coins: {0}", 12);
        Assert.Equal("金币：12", text.Value);
    }

    [Fact]
    public void A_missing_sprite_is_reported_on_every_set_loaded_once_and_leaves_the_image_without_sprite()
    {
        var image = new SceneObject("i").AddComponent<Image>();
        // Starting with a sprite makes the final null meaningful: the failed set cleared it and
        // did not just leave the image alone.
        image.Sprite = new Sprite(new Texture2D(8, 8));
        image.RectTransform.SetSize(new Vector2(40, 30));

        Util.SetSprite(image, "Nope", "UI", true);
        Util.SetSprite(image, "Nope", "UI", false);
        Util.SetSprite((Image?)null, "Nope", "UI", true);

        Assert.Null(image.Sprite);
        // The first call asked for the natural size, yet with no sprite to measure the size stays
        // as it was.
        Assert.Equal(new Vector2(40, 30), image.RectTransform.Size);
        Assert.Single(_game.Errors, e => e == "Load_UISprite: sprite = Atlas/UI/Nope, failed!");
        // Both calls with a real image report the null sprite, while the load error above appears
        // once because the failed result is cached. The call with a null image adds neither
        // message.
        Assert.Equal(2, _game.Errors.Count(e => e == "Sprite is null UI/Nope"));
    }

    [Theory]
    [InlineData(true, 64, 32)]
    [InlineData(false, 40, 30)]
    public void SetSprite_resizes_to_the_natural_size_only_when_asked(bool setNative, float w, float h)
    {
        var sprite = new Sprite(new Texture2D(64, 32), "Icon");
        // Putting the sprite in the cache under "atlas/name" lets SetSprite find it without
        // loading a resource.
        Util.spriteDic["UI/Icon"] = sprite;
        var image = new SceneObject("i").AddComponent<Image>();
        image.RectTransform.SetSize(new Vector2(40, 30));

        Util.SetSprite(image, "Icon", "UI", setNative);

        Assert.Same(sprite, image.Sprite);
        Assert.Equal(new Vector2(w, h), image.RectTransform.Size);
        Assert.Empty(_game.Errors);
    }

    public static TheoryData<string> GraphicKinds => new() { "image", "text" };

    [Theory]
    [MemberData(nameof(GraphicKinds))]
    public void SetAlpha_keeps_the_colour_and_SetRGB_keeps_the_alpha(string kind)
    {
        var go = new SceneObject(kind);
        Graphic graphic = kind == "image" ? go.AddComponent<Image>() : go.AddComponent<Text>();
        graphic.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        Util.SetAlpha(graphic, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), graphic.Color);
        Util.SetRGB(graphic, new Color(1f, 0.5f, 0f, 0.9f));
        // The 0.9 alpha of the colour passed in is ignored, and the 0.25 set before stays.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), graphic.Color);

        Util.SetAlpha(null, 1f);
        Util.SetRGB(null, Color.White);
    }

    [Fact]
    public void Listeners_go_to_one_entry_per_event_type_and_are_removed_from_every_entry_of_that_type()
    {
        var relay = new SceneObject("r").AddComponent<PointerRelay>();
        var calls = new List<string>();
        Action<PointerEventData> down = _ => calls.Add("down");
        Action<PointerEventData> up = _ => calls.Add("up");

        Util.AddListener(relay, PointerEventKind.Down, down);
        Util.AddListener(relay, PointerEventKind.Down, _ => calls.Add("down2"));
        Util.AddListener(relay, PointerEventKind.Up, up);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up], relay.Entries.Select(e => e.Kind));

        var extra = new PointerRelayEntry(PointerEventKind.Down);
        extra.Callback.AddListener(down);
        // AddListener reuses the existing Down entry, so a second one has to be added by hand to
        // show that removal goes through both.
        relay.Entries.Add(extra);
        Util.RemoveListener(relay, PointerEventKind.Down, down);
        // This delegate was not registered for Up, so removing it there must leave the other
        // listener in place.
        Util.RemoveListener(relay, PointerEventKind.Up, down);
        Util.AddListener(null, PointerEventKind.Down, down);
        Util.RemoveListener(null, PointerEventKind.Down, down);

        var data = new PointerEventData(EventSystem.Current);
        relay.OnPointerDown(data);
        relay.OnPointerUp(data);
        Assert.Equal(["down2", "up"], calls);
    }
}
