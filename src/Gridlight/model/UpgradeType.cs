namespace Gridlight.Model;

/// <summary>The four upgrades of a world.</summary>
public enum UpgradeType
{
    EnergyStation = 0,
    EnergyConsumption = 1,
    Strength = 2,
    Hire = 3,
}
