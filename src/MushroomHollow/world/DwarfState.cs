namespace MushroomHollow.World;

/// <summary>The states every dwarf kind runs its own machine over.</summary>
public enum DwarfState
{
    /// <summary>A cashier walking out of the gatherers' house after being hired.</summary>
    InHouse = 0,
    Idle = 1,
    ToCustomer = 2,
    ToLoadProduct = 3,
    Load = 4,
    ToUnloadProduct = 5,
    Unload = 6,
    Wait = 7,
    Sleep = 8,
    Walk = 9,
}
