namespace Gridlight.Model;

/// <summary>Tutorial steps; 6 or more means the tutorial is over.</summary>
public enum TutorialType
{
    Build = 0,
    PickUpEnergy = 1,
    ToBuilding = 2,
    CollectCash = 3,
    LightOff = 4,
    ToUpgrade = 5,
}
