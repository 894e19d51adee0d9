using System.Text.Json;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;

namespace Brindle.Bundles;

/// <summary>
/// The bundle's settings, read from the resource "SDKBundle/Settings" (JSON). Every key and token can
/// instead come from an environment variable named "SDKBUNDLE_" + the field name in capitals
/// (for example SDKBUNDLE_GAMEANALYTICSANDROIDGAMEKEY), so that real keys need not live in the build.
/// </summary>
public class SDKBundleSettings
{
    public const string RESOURCE_PATH = "SDKBundle/Settings";
    public const string ENV_PREFIX = "SDKBUNDLE_";

    public bool enableGameAnalytics;
    public string gameAnalyticsAndroidGameKey = string.Empty;
    public string gameAnalyticsAndroidSecretKey = string.Empty;
    public string gameAnalyticsIosGameKey = string.Empty;
    public string gameAnalyticsIosSecretKey = string.Empty;
    public string facebookAppId = string.Empty;
    public bool enableAdjust;
    public string adjustIOSToken = string.Empty;
    public string adjustAndroidToken = string.Empty;
    public string EditorIdfa = string.Empty;

    /// <summary>Whether the settings resource is there at all (an unreadable one is there).</summary>
    public static bool Exists() => EngineRuntime.Current.Resources.FileFor(RESOURCE_PATH, ".json") is { } file && File.Exists(file);

    /// <summary>The settings resource with the environment applied, or none when it is missing or unreadable (which is logged).</summary>
    public static SDKBundleSettings? Load()
    {
        if (!Exists())
            return null;
        var file = EngineRuntime.Current.Resources.FileFor(RESOURCE_PATH, ".json")!;
        SDKBundleSettings settings;
        try
        {
            settings = Parse(OutsideFile.ReadText(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // The message names the file and the fault, never a value from it (the file holds keys and tokens).
            Log.Error("SDKBundle settings \"" + RESOURCE_PATH + "\" (" + file + ") cannot be read: " + Reason(ex));
            return null;
        }
        settings.ApplyEnvironment(Environment.GetEnvironmentVariable);
        return settings;
    }

    /// <summary>What went wrong, in words that quote nothing from the file.</summary>
    private static string Reason(Exception ex) => ex switch
    {
        // The reader's own message quotes the character it stopped at.
        JsonException { LineNumber: { } line } j => "not valid JSON at line " + (line + 1) + ", byte " + (j.BytePositionInLine + 1),
        JsonException => "not valid JSON",
        _ => ex.Message,
    };

    internal static SDKBundleSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidOperationException("the settings must be one JSON object");
        var s = new SDKBundleSettings();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case nameof(enableGameAnalytics): s.enableGameAnalytics = Flag(p); break;
                case nameof(enableAdjust): s.enableAdjust = Flag(p); break;
                default:
                    if (!s.SetText(p.Name, Text(p)))
                        Log.Warning("SDKBundle settings: unknown field " + p.Name + " ignored.");
                    break;
            }
        }
        return s;
    }

    private static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidOperationException("the field " + p.Name + " must be true or false"),
    };

    private static string Text(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.String => p.Value.GetString()!,
        JsonValueKind.Null => string.Empty,
        _ => throw new InvalidOperationException("the field " + p.Name + " must be a text"),
    };

    internal void ApplyEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in TextFields)
        {
            var value = getVariable(ENV_PREFIX + name.ToUpperInvariant());
            if (!string.IsNullOrWhiteSpace(value))
                SetText(name, value.Trim());
        }
    }

    private static readonly string[] TextFields =
    [
        nameof(gameAnalyticsAndroidGameKey), nameof(gameAnalyticsAndroidSecretKey),
        nameof(gameAnalyticsIosGameKey), nameof(gameAnalyticsIosSecretKey),
        nameof(facebookAppId), nameof(adjustIOSToken), nameof(adjustAndroidToken), nameof(EditorIdfa),
    ];

    private bool SetText(string name, string value)
    {
        switch (name)
        {
            case nameof(gameAnalyticsAndroidGameKey): gameAnalyticsAndroidGameKey = value; return true;
            case nameof(gameAnalyticsAndroidSecretKey): gameAnalyticsAndroidSecretKey = value; return true;
            case nameof(gameAnalyticsIosGameKey): gameAnalyticsIosGameKey = value; return true;
            case nameof(gameAnalyticsIosSecretKey): gameAnalyticsIosSecretKey = value; return true;
            case nameof(facebookAppId): facebookAppId = value; return true;
            case nameof(adjustIOSToken): adjustIOSToken = value; return true;
            case nameof(adjustAndroidToken): adjustAndroidToken = value; return true;
            case nameof(EditorIdfa): EditorIdfa = value; return true;
            default: return false;
        }
    }
}
