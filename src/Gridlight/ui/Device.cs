namespace Gridlight.UI;

/// <summary>Screen shapes that need their own placement.</summary>
public enum Device
{
    Phone = 0,
    PhoneX = 1,
    Ipad = 2,
}
