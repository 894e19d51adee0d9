namespace Gridlight.Model;

/// <summary>The player's on/off switches.</summary>
public enum SettingType
{
    Sound = 0,
    Music = 1,
    Vibrate = 2,
}
